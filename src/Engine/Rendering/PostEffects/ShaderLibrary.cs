namespace Hollowmarch.Engine;

/// <summary>
/// Post-effect shaders by name: GLSL 330 fragment shaders. Each gets <c>in vec2 fragTexCoord</c>
/// and <c>in vec4 fragColor</c>, writes <c>out vec4 finalColor</c>, and may declare the uniforms
/// the host fills: <c>sampler2D texture0</c> (the picture so far), <c>sampler2D depthTexture</c>
/// (the camera's depth, 0 near to 1 far, non-linear), <c>vec2 screenSize</c>, <c>float time</c>
/// (real seconds), <c>float cameraNear</c>, <c>float cameraFar</c>; plus the effect's own uniforms.
/// </summary>
public sealed class ShaderLibrary
{
    readonly Dictionary<string, string> _sources = new(StringComparer.Ordinal);

    public const string Vignette = "Vignette";
    public const string ColorGrade = "ColorGrade";
    public const string DepthFog = "DepthFog";

    /// <summary>Changed by every registration; the host recompiles shaders whose source changed.</summary>
    public int Version { get; private set; }

    public IEnumerable<string> Names => _sources.Keys;

    public static ShaderLibrary WithBuiltIns()
    {
        var library = new ShaderLibrary();
        library.Register(Vignette, VignetteSource);
        library.Register(ColorGrade, ColorGradeSource);
        library.Register(DepthFog, DepthFogSource);
        return library;
    }

    public void Register(string name, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(fragmentSource);
        _sources[name] = fragmentSource;
        Version++;
    }

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? fragmentSource) =>
        _sources.TryGetValue(name, out fragmentSource);

    /// <summary>The GLSL version line every shader of the game starts with.</summary>
    public const string GlslVersion = "#version 330\n";

    /// <summary>
    /// The start of every post-effect fragment shader: the version, the inputs from the vertex stage,
    /// the output and the picture so far with its size. An effect adds its own uniforms and main().
    /// </summary>
    public const string PostEffectHeader = GlslVersion + PostEffectInputs;

    /// <summary>The header without its version line, for a shader that has to name an extension first.</summary>
    public const string PostEffectInputs = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec2 screenSize;

        """;

    /// <summary>Darkens the corners. Uniforms: intensity (0..1, default 0.45), radius (0.75), tint (vec4).</summary>
    public const string VignetteSource = PostEffectHeader + VignetteFunction + """
        uniform float intensity;
        uniform float radius;
        uniform vec4 tint;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(vignette(c, fragTexCoord, screenSize, intensity, radius, tint), 1.0);
        }
        """;

    /// <summary>The vignette's darkening as a GLSL function, shared by the effect and the window's finishing pass.</summary>
    public const string VignetteFunction = """
        vec3 vignette(vec3 c, vec2 uv, vec2 size, float intensity, float radius, vec4 tint) {
            vec2 d = uv - vec2(0.5);
            d.x *= size.x / max(size.y, 1.0);
            float r = radius > 0.0 ? radius : 0.75;
            float k = intensity > 0.0 ? intensity : 0.45;
            float v = smoothstep(r, r - 0.45, length(d));
            vec3 edge = tint.a > 0.0 ? tint.rgb : vec3(0.0);
            return mix(edge, c, mix(1.0, v, k));
        }

        """;

    /// <summary>Saturation, contrast and a multiplied tint. Uniforms: saturation (1), contrast (1), tint (vec4, white).</summary>
    public const string ColorGradeSource = PostEffectHeader + GradeFunction + """
        uniform float saturation;
        uniform float contrast;
        uniform vec4 tint;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(grade(c, saturation, contrast, tint), 1.0);
        }
        """;

    /// <summary>The colour grade as a GLSL function, shared by the effect and the window's finishing pass.</summary>
    public const string GradeFunction = """
        vec3 grade(vec3 c, float saturation, float contrast, vec4 tint) {
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            if (tint.a > 0.0) c *= tint.rgb;
            return clamp(c, 0.0, 1.0);
        }

        """;

    /// <summary>Fog from the depth texture (the sky, at the far plane, is left alone). Uniforms: color (vec4), density (per unit, default 0.02).</summary>
    public const string DepthFogSource = PostEffectHeader + """
        uniform sampler2D depthTexture;
        uniform float cameraNear;
        uniform float cameraFar;
        uniform vec4 color;
        uniform float density;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float raw = texture(depthTexture, fragTexCoord).r;
            if (raw >= 0.99999) { finalColor = vec4(c, 1.0); return; } // the sky keeps its colours
            float z = raw * 2.0 - 1.0;
            float dist = 2.0 * cameraNear * cameraFar / (cameraFar + cameraNear - z * (cameraFar - cameraNear));
            float d = density > 0.0 ? density : 0.02;
            float f = 1.0 - exp(-dist * d);
            finalColor = vec4(mix(c, color.rgb, clamp(f, 0.0, 1.0) * color.a), 1.0);
        }
        """;
}
