using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Gl = Raylib_cs.Rlgl;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// The lit surface shader in its variants: with or without a texture read, lit or unlit, for a mesh in its own
/// space or one already in world space (a static batch), with or without fog, with or without a height mist,
/// and with or without the frame's grade and vignette folded in, each its own program.
/// Software GL runs both sides of a branch for every fragment, so anything left to a uniform switch would cost
/// every surface that does not use it. A variant is compiled the first time a view asks for it, and gets the
/// view's uniforms the first time it is picked in that view.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    const int Textured = 1;
    const int Fogged = 2;
    const int Finished = 4;
    const int Misted = 8;
    const int InWorld = 16;
    const int Unlit = 32;

    enum U
    {
        LightDir, LightColor, Ambient, ViewPos, FogColor, FogStartScale, Saturation, Contrast, GradeTint, ScreenSize, Intensity, Radius, VignetteTint,
        ViewForward, MistTime, MistHeight, MistThickness, MistWave, MistColor,
    }

    static readonly string[] UniformNames =
    [
        "lightDir", "lightColor", "ambientColor", "viewPos", "fogColor", "fogStartScale", "saturation", "contrast", "gradeTint", "screenSize",
        "intensity", "radius", "vignetteTint", "viewForward", "mistTime", "mistHeight", "mistThickness", "mistWaves", "mistColor",
    ];

    // Compiled when a view first asks for one: most scenes use two or three of them.
    readonly Variant?[] _variants = new Variant?[64];
    int _view;
    /// <summary>Counts views, so a variant gets the view's uniforms the first time it is picked in it.</summary>
    int _stamp;
    View _state;

    /// <summary>Sets the view's light, fog, mist (its colour graded already when the finish is folded) and folded finish; later picks follow the view's fog, mist and finish.</summary>
    public void SetView(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 eye, bool fog, Vector3 fogColor, Vector2 fogStartScale,
        FoldedFinish? finish, Vector2 screenSize, in ViewMist? mist)
    {
        _view = (fog ? Fogged : 0) | (finish is null ? 0 : Finished) | (mist is null ? 0 : Misted);
        if (finish is { } f) fogColor = f.Grade(fogColor);
        _state = new View(lightDir, lightColor, ambient, eye, fogColor, fogStartScale, finish, screenSize, mist);
        _stamp++;
    }

    /// <summary>The program for a surface: with its texture or not, lit or not, and whether its mesh is already in world space.</summary>
    public Shader For(bool textured, bool unlit, bool inWorld)
    {
        var index = (textured ? Textured : 0) | (unlit ? Unlit : 0) | (inWorld ? InWorld : 0) | _view;
        var v = _variants[index] ??= Compile(index);
        if (v.Stamp != _stamp)
        {
            Apply(v, _state);
            v.Stamp = _stamp;
        }
        return v.Shader;
    }

    static Variant Compile(int index)
    {
        var defines = Shaders.Defines((index & Textured) != 0, (index & Fogged) != 0, (index & Finished) != 0, (index & Misted) != 0,
            (index & InWorld) != 0, (index & Unlit) != 0);
        var shader = Rl.LoadShaderFromMemory(defines + Shaders.LitVertexBody, defines + Shaders.LitFragmentBody);
        if (shader.Id == Gl.GetShaderIdDefault()) Log.Error("The lit surface shader did not compile; surfaces are drawn flat.");
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Rl.GetShaderLocation(shader, "matNormal");
        }
        var locs = new int[UniformNames.Length];
        for (var u = 0; u < locs.Length; u++) locs[u] = Rl.GetShaderLocation(shader, UniformNames[u]);
        return new Variant(shader, locs);
    }

    static void Apply(Variant v, in View s)
    {
        v.Set(U.LightDir, s.LightDir);
        v.Set(U.LightColor, s.LightColor);
        v.Set(U.Ambient, s.Ambient);
        v.Set(U.ViewPos, s.Eye);
        v.Set(U.FogColor, s.FogColor);
        v.Set(U.FogStartScale, s.FogStartScale);
        if (s.Finish is { } ff)
        {
            v.Set(U.Saturation, ff.Saturation);
            v.Set(U.Contrast, ff.Contrast);
            v.Set(U.GradeTint, ff.GradeTint);
            v.Set(U.ScreenSize, s.ScreenSize);
            v.Set(U.Intensity, ff.Intensity);
            v.Set(U.Radius, ff.Radius);
            v.Set(U.VignetteTint, ff.VignetteTint);
        }
        if (s.Mist is { } m)
        {
            v.Set(U.ViewForward, m.Forward);
            v.Set(U.MistTime, m.Time);
            v.Set(U.MistHeight, m.Mist.Height);
            v.Set(U.MistThickness, m.Mist.Thickness);
            v.Set(U.MistWave, m.Mist.Wave);
            v.Set(U.MistColor, m.Mist.Colour);
        }
    }

    public void Dispose()
    {
        foreach (var v in _variants)
            if (v is not null) Rl.UnloadShader(v.Shader);
    }

    readonly record struct View(Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector2 FogStartScale,
        FoldedFinish? Finish, Vector2 ScreenSize, ViewMist? Mist);

    sealed class Variant(Shader shader, int[] locs)
    {
        public Shader Shader { get; } = shader;
        public int Stamp { get; set; } = -1;

        public unsafe void Set(U uniform, float value)
        {
            if (locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, locs[(int)uniform], &value, ShaderUniformDataType.Float);
        }

        public unsafe void Set(U uniform, Vector2 value)
        {
            if (locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, locs[(int)uniform], &value, ShaderUniformDataType.Vec2);
        }

        public unsafe void Set(U uniform, Vector3 value)
        {
            if (locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, locs[(int)uniform], &value, ShaderUniformDataType.Vec3);
        }

        public unsafe void Set(U uniform, Vector4 value)
        {
            if (locs[(int)uniform] >= 0) Rl.SetShaderValue(Shader, locs[(int)uniform], &value, ShaderUniformDataType.Vec4);
        }
    }
}
