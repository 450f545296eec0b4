using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Gl = Raylib_cs.Rlgl;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// The lit surface shader in its variants: with or without a texture read and with or without fog, each its
/// own program. Software GL runs both sides of a branch for every fragment, so a texture read or the fog left
/// to a uniform switch would cost every surface that does not use it.
/// The light and fog uniforms are set on every variant once per view; a draw picks its variant.
/// </summary>
internal sealed class LitShaders : IDisposable
{
    const int Textured = 1;
    const int Fogged = 2;
    static readonly string[] UniformNames = ["lightDir", "lightColor", "ambientColor", "viewPos", "unlit", "fogColor", "fogStartScale"];

    readonly Variant[] _variants = new Variant[4];
    bool _fog;

    public LitShaders()
    {
        for (var i = 0; i < _variants.Length; i++)
        {
            var shader = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment((i & Textured) != 0, (i & Fogged) != 0));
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

    /// <summary>Sets the view's light and fog on every variant; later picks take fog from here.</summary>
    public void SetView(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 eye, bool fog, Vector3 fogColor, Vector2 fogStartScale)
    {
        _fog = fog;
        foreach (var v in _variants)
        {
            v.Set(0, lightDir);
            v.Set(1, lightColor);
            v.Set(2, ambient);
            v.Set(3, eye);
            v.Set(5, fogColor);
            v.Set(6, fogStartScale);
        }
    }

    /// <summary>The program for a surface, its lighting switch set.</summary>
    public Shader For(bool textured, bool unlit)
    {
        var v = _variants[(textured ? Textured : 0) | (_fog ? Fogged : 0)];
        v.Set(4, unlit ? 1 : 0);
        return v.Shader;
    }

    public void Dispose()
    {
        foreach (var v in _variants) Rl.UnloadShader(v.Shader);
    }

    readonly record struct Variant(Shader Shader, int[] Locs)
    {
        public unsafe void Set(int uniform, Vector3 value)
        {
            if (Locs[uniform] >= 0) Rl.SetShaderValue(Shader, Locs[uniform], &value, ShaderUniformDataType.Vec3);
        }

        public unsafe void Set(int uniform, Vector2 value)
        {
            if (Locs[uniform] >= 0) Rl.SetShaderValue(Shader, Locs[uniform], &value, ShaderUniformDataType.Vec2);
        }

        public unsafe void Set(int uniform, int value)
        {
            if (Locs[uniform] >= 0) Rl.SetShaderValue(Shader, Locs[uniform], &value, ShaderUniformDataType.Int);
        }
    }
}
