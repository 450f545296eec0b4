using System.Numerics;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// A chain's trailing colour grade and vignette done on the surfaces of a picture drawn straight to the
/// screen, instead of in a finishing pass over every pixel. Both are affine in the colour (before the
/// grade's final clamp), so grading each surface colour before it is fogged or blended, and darkening each
/// fragment by its place on the screen, gives the picture the pass would have made. A vignette before the
/// grade is the same as one after it towards the graded edge colour.
/// </summary>
internal readonly record struct FoldedFinish(float Saturation, float Contrast, Vector4 GradeTint, float Intensity, float Radius, Vector4 VignetteTint)
{
    /// <summary>A radius no point of the screen reaches, so the vignette leaves every fragment alone.</summary>
    const float NoVignette = 100f;

    public static FoldedFinish From(ChainFinish finish)
    {
        var saturation = finish.Grade is { } g ? Uniform(g, "saturation", 1f) : 1f;
        var contrast = finish.Grade is { } c ? Uniform(c, "contrast", 1f) : 1f;
        var tint = finish.Grade is { } t && t.Uniforms.TryGetValue("tint", out var gt) ? gt.Vector : Vector4.One;
        if (finish.Vignette is not { } v) return new FoldedFinish(saturation, contrast, tint, 1f, NoVignette, Vector4.Zero);
        var edge = v.Uniforms.TryGetValue("tint", out var vt) ? vt.Vector : Vector4.Zero;
        var edgeColour = edge.W > 0f ? new Vector3(edge.X, edge.Y, edge.Z) : Vector3.Zero;
        // The grade after the vignette moves its edge colour too.
        if (finish.VignetteFirst && finish.Grade is not null) edgeColour = Grade(edgeColour, saturation, contrast, tint);
        return new FoldedFinish(saturation, contrast, tint, Uniform(v, "intensity", 0f), Uniform(v, "radius", 0f), new Vector4(edgeColour, 1f));
    }

    /// <summary>A colour through the grade, as the shader grades it.</summary>
    public Rgba Grade(Rgba c)
    {
        var g = Grade(new Vector3(c.R, c.G, c.B) / 255f, Saturation, Contrast, GradeTint) * 255f;
        return new Rgba((byte)MathF.Round(g.X), (byte)MathF.Round(g.Y), (byte)MathF.Round(g.Z), c.A);
    }

    public Vector3 Grade(Vector3 c) => Grade(c, Saturation, Contrast, GradeTint);

    static Vector3 Grade(Vector3 c, float saturation, float contrast, Vector4 tint)
    {
        var grey = Vector3.Dot(c, new Vector3(0.299f, 0.587f, 0.114f));
        c = Vector3.Lerp(new Vector3(grey), c, saturation);
        c = (c - new Vector3(0.5f)) * contrast + new Vector3(0.5f);
        if (tint.W > 0f) c *= new Vector3(tint.X, tint.Y, tint.Z);
        return Vector3.Clamp(c, Vector3.Zero, Vector3.One);
    }

    static float Uniform(PostEffect effect, string name, float fallback) =>
        effect.Uniforms.TryGetValue(name, out var value) ? value.Float : fallback;
}
