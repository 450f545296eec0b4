namespace Hollowmarch.Engine.Raylib;

/// <summary>The host's own GLSL: the lit surface shader and the vertex stage of the post effects.</summary>
internal static class Shaders
{
    public const string LitVertex = ShaderLibrary.GlslVersion + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert from one sun, a sky/ground ambient, and distance fog.
    public const string LitFragment = ShaderLibrary.GlslVersion + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform int unlit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (unlit == 0) {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -lightDir), 0.0);
                vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
                c = base.rgb * (ambient + lightColor * ndl);
            }
            if (fogOn == 1) {
                float d = length(fragPosition - viewPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, base.a);
        }
        """;

    public const string PostVertex = ShaderLibrary.GlslVersion + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The last pass onto the screen. Edge smoothing: where the contrast around a pixel is high, blend it
    // with samples taken along the edge (across the gradient's normal), which softens stair steps; the
    // neighbours are read as whole texels (the picture is the screen's size), which software GL does far
    // faster than filtered reads. Then the chain's colour grade and vignette, when it ended with them (the
    // same formulas as the built-in effects of the shader library), in the chain's order.
    public const string FinishFragment = ShaderLibrary.PostEffectHeader + """
        uniform int smoothOn;
        uniform int gradeOn;
        uniform float saturation;
        uniform float contrast;
        uniform vec4 gradeTint;
        uniform int vignetteOn;
        uniform int vignetteFirst;
        uniform float intensity;
        uniform float radius;
        uniform vec4 vignetteTint;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        float lumaAt(ivec2 p, ivec2 last) { return luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }
        vec3 smoothed(vec3 c, ivec2 p, ivec2 last, vec2 px) {
            float l = luma(c);
            float n = lumaAt(p + ivec2(0, 1), last);
            float s = lumaAt(p - ivec2(0, 1), last);
            float e = lumaAt(p + ivec2(1, 0), last);
            float w = lumaAt(p - ivec2(1, 0), last);
            float lo = min(l, min(min(n, s), min(e, w)));
            float hi = max(l, max(max(n, s), max(e, w)));
            if (hi - lo < max(0.05, hi * 0.12)) return c;
            vec2 along = vec2(n - s, w - e);
            float len = length(along);
            if (len < 1e-4) return c;
            vec2 uv = fragTexCoord;
            vec2 d = along / len * px;
            vec3 near = 0.5 * (at(uv + d * 0.5) + at(uv - d * 0.5));
            vec3 far = 0.5 * (at(uv + d * 1.5) + at(uv - d * 1.5));
            return mix(c, 0.5 * (near + far), 0.7);
        }
        vec3 grade(vec3 c) {
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(grey), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            if (gradeTint.a > 0.0) c *= gradeTint.rgb;
            return clamp(c, 0.0, 1.0);
        }
        vec3 vignette(vec3 c) {
            vec2 d = fragTexCoord - vec2(0.5);
            d.x *= screenSize.x / max(screenSize.y, 1.0);
            float r = radius > 0.0 ? radius : 0.75;
            float k = intensity > 0.0 ? intensity : 0.45;
            float v = smoothstep(r, r - 0.45, length(d));
            vec3 edge = vignetteTint.a > 0.0 ? vignetteTint.rgb : vec3(0.0);
            return mix(edge, c, mix(1.0, v, k));
        }
        void main() {
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - ivec2(1);
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), last);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            if (smoothOn == 1) c = smoothed(c, p, last, 1.0 / vec2(size));
            if (vignetteOn == 1 && vignetteFirst == 1) c = vignette(c);
            if (gradeOn == 1) c = grade(c);
            if (vignetteOn == 1 && vignetteFirst == 0) c = vignette(c);
            finalColor = vec4(c, 1.0);
        }
        """;
}
