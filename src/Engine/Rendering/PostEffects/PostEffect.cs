using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// A full-screen pass through the shader registered under <see cref="Name"/> in the loop's
/// <see cref="ShaderLibrary"/>, with its uniforms. Colours go to the shader as vec4 in 0..1.
/// </summary>
public sealed class PostEffect
{
    readonly Dictionary<string, ShaderValue> _uniforms = new(StringComparer.Ordinal);

    public PostEffect(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The shader's name in the library.</summary>
    public string Name { get; }

    public bool Enabled { get; set; } = true;

    public DictionaryView<string, ShaderValue> Uniforms => new(_uniforms);

    public PostEffect SetFloat(string name, float value) => Set(name, new ShaderValue(ShaderValueKind.Float, new Vector4(value, 0, 0, 0), default, null));

    public PostEffect SetVector(string name, Vector2 value) => Set(name, new ShaderValue(ShaderValueKind.Vector2, new Vector4(value, 0, 0), default, null));

    public PostEffect SetVector(string name, Vector3 value) => Set(name, new ShaderValue(ShaderValueKind.Vector3, new Vector4(value, 0), default, null));

    public PostEffect SetVector(string name, Vector4 value) => Set(name, new ShaderValue(ShaderValueKind.Vector4, value, default, null));

    public PostEffect SetColor(string name, Rgba value) => SetVector(name, value.ToVector4());

    /// <summary>A matrix in the row-vector form of System.Numerics; the shader sees it so that <c>M * v</c> gives the same result.</summary>
    public PostEffect SetMatrix(string name, Matrix4x4 value) => Set(name, new ShaderValue(ShaderValueKind.Matrix, default, value, null));

    public PostEffect SetTexture(string name, TextureRef? value) => Set(name, new ShaderValue(ShaderValueKind.Texture, default, default, value));

    public float GetFloat(string name) => _uniforms.TryGetValue(name, out var v) ? v.Float : 0f;

    PostEffect Set(string name, ShaderValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _uniforms[name] = value;
        return this;
    }

    public override string ToString() => $"PostEffect \"{Name}\"";

    public static PostEffect Vignette(float intensity = 0.45f, float radius = 0.75f) =>
        new PostEffect(ShaderLibrary.Vignette).SetFloat("intensity", intensity).SetFloat("radius", radius);

    public static PostEffect ColorGrade(float saturation = 1f, float contrast = 1f, Rgba? tint = null) =>
        new PostEffect(ShaderLibrary.ColorGrade).SetFloat("saturation", saturation).SetFloat("contrast", contrast).SetColor("tint", tint ?? Rgba.White);

    public static PostEffect DepthFog(Rgba color, float density = 0.02f) =>
        new PostEffect(ShaderLibrary.DepthFog).SetColor("color", color).SetFloat("density", density);
}
