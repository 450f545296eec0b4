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

    /// <summary>
    /// The height mist as GLSL functions, shared by the full-screen pass and the surfaces that fold it in:
    /// <c>mistWave</c> is the rolling wave's height at a world point, and <c>heightMist</c> how much of the
    /// mist's colour a world point at a view depth of <c>depth</c> takes. Below the height plus the wave it
    /// thickens by <c>thickness</c> per unit, and it fades in over the first twelve units of depth, so what
    /// is close stays clear. The wave is long (tens of metres), so a surface works it out at its vertices.
    /// </summary>
    /// <remarks>The wave's sine is a short polynomial (within about a thousandth of the true one): software
    /// GL spends several times as long on a true sine and cosine.</remarks>
    public const string HeightMistFunction = """
        float mistSine(float x) {
            float t = fract(x * 0.15915494 + 0.5) * 2.0 - 1.0;
            float y = 4.0 * t * (1.0 - abs(t));
            return 0.225 * (y * abs(y) - y) + y;
        }
        float mistWave(vec3 world, float time, vec4 wave) {
            return wave.x * mistSine(world.x * wave.z + time * wave.y) * mistSine(world.z * wave.w + time * wave.y * 0.7 + 1.5707963);
        }
        // Its two terms before their clamps: the depth under the waved height times the thickness, and the view
        // depth over the fade-in. Both are affine in the world point but for the wave, so a surface can work them
        // out at its vertices and clamp them per fragment.
        vec2 mistTerms(vec3 world, float depth, float height, float thickness, float wave) {
            return vec2((height + wave - world.y) * thickness, depth / 12.0);
        }
        float mistAmount(vec2 terms) { return clamp(terms.x, 0.0, 1.0) * clamp(terms.y, 0.0, 1.0); }
        float heightMist(vec3 world, float depth, float height, float thickness, float wave) {
            return mistAmount(mistTerms(world, depth, height, thickness, wave));
        }

        """;

    /// <summary>
    /// The height mist over a picture: each pixel's world point is rebuilt from the depth picture and
    /// <c>_ClipToWorld</c> (with the camera's place <c>_CameraPos</c> and its step of one unit of depth
    /// <c>_Forward</c>, the same for every pixel); below <c>_Depth</c> plus a wave of <c>_WaveHeight</c>
    /// (<c>_WaveSpeed</c>, <c>_XFrequency</c>, <c>_ZFrequency</c>) it fades towards <c>_Color</c> by
    /// <c>_Threshold</c> per unit, at most by the colour's alpha. A chain that starts with a pass of this
    /// source may have it done on the surfaces instead (see <see cref="HeightMist"/>), whatever name it is
    /// registered under.
    /// </summary>
    public const string HeightMistSource = PostEffectHeader + HeightMistFunction + """
        uniform float time;
        uniform sampler2D depthTexture;
        uniform float cameraNear;
        uniform float cameraFar;
        uniform mat4 _ClipToWorld;
        uniform float _Threshold;
        uniform float _Depth;
        uniform float _WaveHeight;
        uniform float _WaveSpeed;
        uniform float _XFrequency;
        uniform float _ZFrequency;
        uniform vec4 _Color;
        uniform vec4 _CameraPos;
        uniform vec4 _Forward;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float raw = texture(depthTexture, fragTexCoord).r;
            vec4 pixH = _ClipToWorld * vec4(fragTexCoord * 2.0 - 1.0, 0.0, 1.0);
            vec3 cam = _CameraPos.xyz;
            // The pixel's ray at one unit of depth: the point behind the camera mirrored in depth only.
            vec3 ray = (pixH.xyz / pixH.w - cam) + 2.0 * _Forward.xyz;
            float z = raw * 2.0 - 1.0;
            float depth = 2.0 * cameraNear * cameraFar / (cameraFar + cameraNear - z * (cameraFar - cameraNear));
            if (raw >= 0.99999) depth = cameraFar;
            vec3 world = cam + ray * depth;
            float f = heightMist(world, depth, _Depth, _Threshold, mistWave(world, time, vec4(_WaveHeight, _WaveSpeed, _XFrequency, _ZFrequency)));
            finalColor = vec4(mix(c, _Color.rgb, f * _Color.a), 1.0);
        }
        """;
}
