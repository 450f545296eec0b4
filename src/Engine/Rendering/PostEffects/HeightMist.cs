using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// A height-mist pass (<see cref="ShaderLibrary.HeightMistSource"/>) read off its uniforms, so a host can
/// do it on the surfaces as they are drawn instead of in a pass over every pixel: the mist of a pixel depends
/// only on the world point it shows and its depth, which a surface knows without the depth picture. Colours
/// without a depth of their own (particles, labels, the shadow discs, the sky below the horizon) take the
/// mist of their own point through <see cref="Apply"/>.
/// </summary>
public readonly record struct HeightMist(float Height, float Thickness, float WaveHeight, float WaveSpeed, float XFrequency, float ZFrequency, Vector4 Colour)
{
    /// <summary>The depth over which the mist fades in from nothing at the eye (as the shader has it).</summary>
    public const float NearRamp = 12f;

    /// <summary>The pass's wave as the shader's <c>vec4 wave</c>: height, speed, x and z frequency.</summary>
    public Vector4 Wave => new(WaveHeight, WaveSpeed, XFrequency, ZFrequency);

    public static HeightMist From(PostEffect pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var colour = pass.Uniforms.TryGetValue("_Color", out var c) ? c.Vector : Vector4.Zero;
        return new HeightMist(pass.GetFloat("_Depth"), pass.GetFloat("_Threshold"), pass.GetFloat("_WaveHeight"), pass.GetFloat("_WaveSpeed"),
            pass.GetFloat("_XFrequency"), pass.GetFloat("_ZFrequency"), colour);
    }

    /// <summary>
    /// Takes the chain's first pass off it when that pass is a height mist (its shader the library's height-mist
    /// source, under whatever name) and the eye is above the mist's highest wave, where the sky above the
    /// horizon is clear of it; returns null and leaves the chain alone otherwise.
    /// </summary>
    public static HeightMist? TakeLeading(List<PostEffect> chain, ShaderLibrary shaders, Vector3 eye)
    {
        ArgumentNullException.ThrowIfNull(chain);
        ArgumentNullException.ThrowIfNull(shaders);
        if (chain.Count == 0 || !shaders.TryGet(chain[0].Name, out var source)) return null;
        if (!ReferenceEquals(source, ShaderLibrary.HeightMistSource) && !string.Equals(source, ShaderLibrary.HeightMistSource, StringComparison.Ordinal)) return null;
        var mist = From(chain[0]);
        if (!mist.IsAbove(eye)) return null;
        chain.RemoveAt(0);
        return mist;
    }

    /// <summary>Whether a point is above the mist's highest wave.</summary>
    public bool IsAbove(Vector3 point) => point.Y > Height + MathF.Abs(WaveHeight) + 1e-3f;

    /// <summary>How much of the mist's colour a world point at a view depth takes at a time (before the colour's alpha), as the shader works it out.</summary>
    public float Amount(Vector3 world, float depth, float time)
    {
        var wave = WaveHeight * MathF.Sin(world.X * XFrequency + time * WaveSpeed) * MathF.Cos(world.Z * ZFrequency + time * WaveSpeed * 0.7f);
        return Math.Clamp((Height + wave - world.Y) * Thickness, 0f, 1f) * Math.Clamp(depth / NearRamp, 0f, 1f);
    }

    /// <summary>A colour as the mist leaves it at a world point and view depth.</summary>
    public Rgba Apply(Rgba c, Vector3 world, float depth, float time) => Apply(c, Amount(world, depth, time));

    /// <summary>A colour with <paramref name="amount"/> of the mist (0..1, before the colour's alpha) over it; its own alpha kept.</summary>
    public Rgba Apply(Rgba c, float amount)
    {
        var k = Math.Clamp(amount, 0f, 1f) * Math.Clamp(Colour.W, 0f, 1f);
        if (k <= 0f) return c;
        return new Rgba(Mix(c.R, Colour.X, k), Mix(c.G, Colour.Y, k), Mix(c.B, Colour.Z, k), c.A);
    }

    static byte Mix(byte c, float mist, float k) => (byte)Math.Clamp(MathF.Round(c + (Math.Clamp(mist, 0f, 1f) * 255f - c) * k), 0f, 255f);
}
