namespace Hollowmarch.Engine.Raylib;

/// <summary>The host's own GLSL: the lit surface shader and the vertex stage of the post effects.</summary>
internal static class Shaders
{
    // Lambert from one sun and a sky/ground ambient, worked out at the vertices (the surfaces are flat or
    // finely divided, and software GL pays for every operation of every fragment), and distance fog per
    // fragment. Software GL also runs both sides of every branch, so what a surface does not use is left out
    // of its program: the shader comes in variants (see LitShaders), chosen by these defines.
    // TEXTURED: the texture read. IN_WORLD: a mesh already in world space (a static batch: no model or normal
    // matrix). UNLIT: no lighting (no normals). FOG: distance fog. MIST: the height mist of a chain that starts with one,
    // worked out from the surface's own world point and depth (what the pass rebuilds from the depth picture):
    // its terms at the vertices (affine in the point but for the long wave), their clamps per fragment. FINISH: the frame's colour grade and vignette, done on
    // the surfaces themselves when the picture goes straight to the screen (no finishing pass): both are
    // affine in the colour, so grading before the fog's mix or a blend gives the same picture, and the grade
    // runs at the vertices unless a texture colours the fragment.

    /// <summary>The define lines of a variant, shared by its two stages.</summary>
    public static string Defines(bool textured, bool fog, bool finish, bool mist, bool inWorld, bool unlit) => ShaderLibrary.GlslVersion
        + (textured ? "#define TEXTURED 1\n" : "") + (fog ? "#define FOG 1\n" : "") + (finish ? "#define FINISH 1\n" : "")
        + (mist ? "#define MIST 1\n" : "")
        + (inWorld ? "#define IN_WORLD 1\n" : "") + (unlit ? "#define UNLIT 1\n" : "");

    public const string LitVertexBody = ShaderLibrary.GradeFunction + ShaderLibrary.HeightMistFunction + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        // A mesh already in world space (a static batch) needs neither matrix; raylib sets only the declared ones.
        #ifndef IN_WORLD
        uniform mat4 matModel;
        #ifndef UNLIT
        uniform mat4 matNormal;
        #endif
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float saturation;
        uniform float contrast;
        uniform vec4 gradeTint;
        uniform vec3 viewPos;
        uniform vec3 viewForward;
        uniform float mistTime;
        uniform float mistHeight;
        uniform float mistThickness;
        uniform vec4 mistWaves;
        // Only the outputs a variant reads: software GL sets up every output of every triangle.
        #ifdef FOG
        out vec3 fragPosition;
        #endif
        #ifdef MIST
        out vec2 fragMist;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragTint;
        void main() {
        #if defined(FOG) || defined(MIST)
        #ifdef IN_WORLD
            vec3 world = vertexPosition;
        #else
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
        #endif
        #ifdef FOG
            fragPosition = world;
        #endif
        #ifdef MIST
            fragMist = mistTerms(world, dot(world - viewPos, viewForward), mistHeight, mistThickness, mistWave(world, mistTime, mistWaves));
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            vec4 base = colDiffuse * vertexColor;
        #ifdef UNLIT
            vec3 light = vec3(1.0);
        #else
        #ifdef IN_WORLD
            vec3 n = vertexNormal; // a batch's normals are turned and made unit long when it is built
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 light = ambientColor * (0.8 + 0.2 * n.y) + lightColor * ndl;
        #endif
            // Colour and light in one output: software GL sets up every output of every triangle.
            fragTint = vec4(base.rgb * light, base.a);
        #if defined(FINISH) && !defined(TEXTURED)
            fragTint.rgb = grade(fragTint.rgb, saturation, contrast, gradeTint);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The frame's vignette on a fragment, by its place on the screen (the edge colour already graded when the grade follows it).</summary>
    const string FinishFragmentUniforms = ShaderLibrary.VignetteFunction + """
        uniform vec2 screenSize;
        uniform float intensity;
        uniform float radius;
        uniform vec4 vignetteTint;

        """;

    public const string LitFragmentBody = ShaderLibrary.GradeFunction + FinishFragmentUniforms + ShaderLibrary.HeightMistFunction + """
        #ifdef FOG
        in vec3 fragPosition;
        #endif
        #ifdef MIST
        in vec2 fragMist;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragTint;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogStartScale;
        uniform float saturation;
        uniform float contrast;
        uniform vec4 gradeTint;
        uniform vec4 mistColor;
        out vec4 finalColor;
        void main() {
            vec4 c = fragTint;
        #ifdef TEXTURED
            c *= texture(texture0, fragTexCoord);
        #ifdef FINISH
            c.rgb = grade(c.rgb, saturation, contrast, gradeTint);
        #endif
        #endif
        #ifdef FOG
            float f = clamp((length(fragPosition - viewPos) - fogStartScale.x) * fogStartScale.y, 0.0, 1.0);
            c.rgb = mix(c.rgb, fogColor, f);
        #endif
        #ifdef MIST
            float m = mistAmount(fragMist);
            c.rgb = mix(c.rgb, mistColor.rgb, m * mistColor.a);
        #endif
        #ifdef FINISH
            c.rgb = vignette(c.rgb, gl_FragCoord.xy / screenSize, screenSize, intensity, radius, vignetteTint);
        #endif
            finalColor = c;
        }
        """;

    /// <summary>Vertex colour only (the sky's gradient, blob shadows): no texture read.</summary>
    public const string FlatFragment = ShaderLibrary.GlslVersion + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Vertex colour (graded already) with the frame's vignette, for the sky and blob shadows of a picture that goes straight to the screen.</summary>
    public const string FlatFinishFragment = ShaderLibrary.GlslVersion + FinishFragmentUniforms + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(vignette(fragColor.rgb, gl_FragCoord.xy / screenSize, screenSize, intensity, radius, vignetteTint), fragColor.a);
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
    // with samples taken along the edge (across the gradient's normal), which softens stair steps. The
    // contrast is judged on green (the usual stand-in for brightness), whose four neighbours two gathers
    // fetch: on software GL every texture read of a whole screen costs several milliseconds, so the pixel and
    // two gathers replace five reads. Then the chain's colour grade and vignette, when it ended with them (the
    // same formulas as the built-in effects of the shader library), in the chain's order.
    const string FinishBody = ShaderLibrary.PostEffectInputs + ShaderLibrary.GradeFunction + ShaderLibrary.VignetteFunction + """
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
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        vec3 smoothed(vec3 c, vec2 uv, vec2 px) {
        #ifdef GATHER
            vec4 below = textureGather(texture0, uv - 0.5 * px, 1);
            vec4 above = textureGather(texture0, uv + 0.5 * px, 1);
            float w = below.x, s = below.z, n = above.x, e = above.z;
        #else
            float n = at(uv + vec2(0.0, px.y)).g, s = at(uv - vec2(0.0, px.y)).g;
            float e = at(uv + vec2(px.x, 0.0)).g, w = at(uv - vec2(px.x, 0.0)).g;
        #endif
            float l = c.g;
            float lo = min(l, min(min(n, s), min(e, w)));
            float hi = max(l, max(max(n, s), max(e, w)));
            if (hi - lo < max(0.05, hi * 0.12)) return c;
            vec2 along = vec2(n - s, w - e);
            float len = length(along);
            if (len < 1e-4) return c;
            vec2 d = along / len * px;
            vec3 near = 0.5 * (at(uv + d * 0.5) + at(uv - d * 0.5));
            vec3 far = 0.5 * (at(uv + d * 1.5) + at(uv - d * 1.5));
            return mix(c, 0.5 * (near + far), 0.7);
        }
        void main() {
            vec2 uv = fragTexCoord;
            vec3 c = at(uv);
            if (smoothOn == 1) c = smoothed(c, uv, 1.0 / screenSize);
            if (vignetteOn == 1 && vignetteFirst == 1) c = vignette(c, uv, screenSize, intensity, radius, vignetteTint);
            if (gradeOn == 1) c = grade(c, saturation, contrast, gradeTint);
            if (vignetteOn == 1 && vignetteFirst == 0) c = vignette(c, uv, screenSize, intensity, radius, vignetteTint);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The finishing pass with gathered neighbours (texture gather of one channel; nearly every driver has it).</summary>
    public const string FinishFragment = ShaderLibrary.GlslVersion + "#extension GL_ARB_texture_gather : require\n#extension GL_ARB_gpu_shader5 : require\n#define GATHER 1\n" + FinishBody;

    /// <summary>The same pass reading the neighbours one by one, for a driver without texture gather.</summary>
    public const string FinishFragmentPlain = ShaderLibrary.GlslVersion + FinishBody;
}
