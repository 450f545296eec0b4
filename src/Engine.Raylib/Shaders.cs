/*
 * Holds GLSL 3.30 source as constant strings: a lit vertex and fragment pair, and a vertex stage
 * for post effects. The lit vertex stage passes world position, normal, texture coordinate and
 * colour on; the fragment stage lights them, then mixes in fog, and neither step touches alpha.
 * Stages link by name, so an output must keep the name and type of the matching input. The vertex
 * attributes, the matrices, colDiffuse and texture0 use raylib's default names, which it binds
 * itself; the caller has to set the other uniforms.
 */
namespace Hollowmarch.Engine.Raylib;

/// <summary>The host's own GLSL: the lit surface shader and the vertex stage of the post effects.</summary>
internal static class Shaders
{
    /// <summary>
    /// The normal goes in with w = 0, so a translation cannot shift it. Interpolation between
    /// vertices shortens unit normals, hence the second normalize in the fragment stage.
    /// </summary>
    public const string LitVertex = """
        #version 330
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
    public const string LitFragment = """
        #version 330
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

    /// <summary>
    /// Needs no normal or model matrix, since nothing after it asks for a world position.
    /// </summary>
    public const string PostVertex = """
        #version 330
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
}
