using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Gl = Raylib_cs.Rlgl;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// The lit surface shader in its variants: with or without a texture read, with or without fog, and with or
/// without the frame's grade and vignette folded in, each its own program. Software GL runs both sides of a
/// branch for every fragment, so anything left to a uniform switch would cost every surface that does not
/// use it. The light, fog and finish uniforms are set on every variant once per view; a draw picks its variant.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    const int Textured = 1;
    const int Fogged = 2;
    const int Finished = 4;

    enum U { LightDir, LightColor, Ambient, ViewPos, Unlit, FogColor, FogStartScale, Saturation, Contrast, GradeTint, ScreenSize, Intensity, Radius, VignetteTint }

    static readonly string[] UniformNames =
        ["lightDir", "lightColor", "ambientColor", "viewPos", "unlit", "fogColor", "fogStartScale", "saturation", "contrast", "gradeTint", "screenSize", "intensity", "radius", "vignetteTint"];

    readonly Variant[] _variants = new Variant[8];
    int _view;

    public LitShaders()
    {
        for (var i = 0; i < _variants.Length; i++)
        {
            var defines = Shaders.Defines((i & Textured) != 0, (i & Fogged) != 0, (i & Finished) != 0);
            var shader = Rl.LoadShaderFromMemory(defines + Shaders.LitVertexBody, defines + Shaders.LitFragmentBody);
            if (shader.Id == Gl.GetShaderIdDefault()) Log.Error("The lit surface shader did not compile; surfaces are drawn flat.");
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocation(shader, "matModel");
                shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Rl.GetShaderLocation(shader, "matNormal");
            }
            var locs = new int[UniformNames.Length];
            for (var u = 0; u < locs.Length; u++) locs[u] = Rl.GetShaderLocation(shader, UniformNames[u]);
            _variants[i] = new Variant(shader, locs);
        }
    }

    /// <summary>Sets the view's light, fog and folded finish on every variant; later picks follow the view's fog and finish.</summary>
    public void SetView(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 eye, bool fog, Vector3 fogColor, Vector2 fogStartScale,
        FoldedFinish? finish, Vector2 screenSize)
    {
        _view = (fog ? Fogged : 0) | (finish is null ? 0 : Finished);
        if (finish is { } f) fogColor = f.Grade(fogColor);
        foreach (var v in _variants)
        {
            v.Set(U.LightDir, lightDir);
            v.Set(U.LightColor, lightColor);
            v.Set(U.Ambient, ambient);
            v.Set(U.ViewPos, eye);
            v.Set(U.FogColor, fogColor);
            v.Set(U.FogStartScale, fogStartScale);
            if (finish is not { } ff) continue;
            v.Set(U.Saturation, ff.Saturation);
            v.Set(U.Contrast, ff.Contrast);
            v.Set(U.GradeTint, ff.GradeTint);
            v.Set(U.ScreenSize, screenSize);
            v.Set(U.Intensity, ff.Intensity);
            v.Set(U.Radius, ff.Radius);
            v.Set(U.VignetteTint, ff.VignetteTint);
        }
    }

    /// <summary>The program for a surface, its lighting switch set.</summary>
    public Shader For(bool textured, bool unlit)
    {
        var v = _variants[(textured ? Textured : 0) | _view];
        v.Set(U.Unlit, unlit ? 1 : 0);
        return v.Shader;
    }

    public void Dispose()
    {
        foreach (var v in _variants) Rl.UnloadShader(v.Shader);
    }

    readonly record struct Variant(Shader Shader, int[] Locs)
    {
        public unsafe void Set(U uniform, float value)
        {
            if (Locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, Locs[(int)uniform], &value, ShaderUniformDataType.Float);
        }

        public unsafe void Set(U uniform, Vector2 value)
        {
            if (Locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, Locs[(int)uniform], &value, ShaderUniformDataType.Vec2);
        }

        public unsafe void Set(U uniform, Vector3 value)
        {
            if (Locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, Locs[(int)uniform], &value, ShaderUniformDataType.Vec3);
        }

        public unsafe void Set(U uniform, Vector4 value)
        {
            if (Locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, Locs[(int)uniform], &value, ShaderUniformDataType.Vec4);
        }

        public unsafe void Set(U uniform, int value)
        {
            if (Locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, Locs[(int)uniform], &value, ShaderUniformDataType.Int);
        }
    }
}
