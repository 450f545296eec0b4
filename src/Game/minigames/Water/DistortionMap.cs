using System.Numerics;

namespace MiniGames.Water;

/// <summary>
/// The underwater distortion's normal map, made in code: a smooth, tiling noise of bumps (value noise on
/// a wrapping grid, three octaves) turned into surface normals, stored as colours the usual way
/// (x and y in red and green around 128, z in blue). It repeats seamlessly, so the shader can scroll it.
/// </summary>
public static class DistortionMap
{
    public const string Name = "Water/DistortionNormal";
    public const int Size = 128;

    static readonly Lazy<TextureRef> Shared = new(() => TextureRef.FromPixels(Name, Size, Generate(Size, seed: 1)));

    /// <summary>The one texture every underwater effect samples.</summary>
    public static TextureRef Texture => Shared.Value;

    public static Rgba[] Generate(int size, int seed)
    {
        var height = new float[size * size];
        var random = new Random(seed);
        var amplitude = 1f;
        for (var cells = 4; cells <= 16; cells *= 2, amplitude *= 0.5f)
        {
            var lattice = new float[cells * cells];
            for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                height[y * size + x] += amplitude * Sample(lattice, cells, (float)x * cells / size, (float)y * cells / size);
        }
        var pixels = new Rgba[size * size];
        const float steepness = 6f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float H(int dx, int dy) => height[((y + dy + size) % size) * size + (x + dx + size) % size];
            var n = Vector3.Normalize(new Vector3((H(-1, 0) - H(1, 0)) * steepness, (H(0, -1) - H(0, 1)) * steepness, 1f));
            pixels[y * size + x] = new Rgba(Encode(n.X), Encode(n.Y), Encode(n.Z));
        }
        return pixels;
    }

    static byte Encode(float v) => (byte)Math.Clamp((int)MathF.Round((v * 0.5f + 0.5f) * 255f), 0, 255);

    /// <summary>Smoothly blended lattice value at (u, v) in cell units, wrapping at the lattice's edge.</summary>
    static float Sample(float[] lattice, int cells, float u, float v)
    {
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = Smooth(u - x0);
        var fy = Smooth(v - y0);
        float L(int x, int y) => lattice[((y % cells + cells) % cells) * cells + (x % cells + cells) % cells];
        var top = L(x0, y0) + (L(x0 + 1, y0) - L(x0, y0)) * fx;
        var bottom = L(x0, y0 + 1) + (L(x0 + 1, y0 + 1) - L(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);
}
