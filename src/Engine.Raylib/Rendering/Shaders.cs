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

    // Edge smoothing of the finished picture: where the contrast around a pixel is high, blend it
    // with samples taken along the edge (across the gradient's normal), which softens stair steps.
    public const string SmoothFragment = ShaderLibrary.PostEffectHeader + """
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        void main() {
            vec2 px = 1.0 / screenSize;
            vec2 uv = fragTexCoord;
            vec3 c = at(uv);
            float l = luma(c);
            float n = luma(at(uv + vec2(0.0, px.y)));
            float s = luma(at(uv - vec2(0.0, px.y)));
            float e = luma(at(uv + vec2(px.x, 0.0)));
            float w = luma(at(uv - vec2(px.x, 0.0)));
            float lo = min(l, min(min(n, s), min(e, w)));
            float hi = max(l, max(max(n, s), max(e, w)));
            if (hi - lo < max(0.05, hi * 0.12)) { finalColor = vec4(c, 1.0); return; }
            vec2 along = vec2(n - s, w - e);
            float len = length(along);
            if (len < 1e-4) { finalColor = vec4(c, 1.0); return; }
            vec2 d = along / len * px;
            vec3 near = 0.5 * (at(uv + d * 0.5) + at(uv - d * 0.5));
            vec3 far = 0.5 * (at(uv + d * 1.5) + at(uv - d * 1.5));
            finalColor = vec4(mix(c, 0.5 * (near + far), 0.7), 1.0);
        }
        """;
}
