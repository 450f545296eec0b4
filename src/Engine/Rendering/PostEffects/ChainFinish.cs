namespace Hollowmarch.Engine;

/// <summary>
/// The built-in colour grade and vignette at the end of a post-effect chain, which a host can do in the
/// same pass that copies the picture onto the screen instead of a full-screen pass each.
/// </summary>
/// <param name="Grade">The trailing colour grade, or null.</param>
/// <param name="Vignette">The trailing vignette, or null.</param>
/// <param name="VignetteFirst">Whether the vignette comes before the grade in the chain.</param>
public readonly record struct ChainFinish(PostEffect? Grade, PostEffect? Vignette, bool VignetteFirst)
{
    public bool Any => Grade is not null || Vignette is not null;

    /// <summary>
    /// Takes the trailing run of at most one colour grade and one vignette off <paramref name="chain"/>; only
    /// effects whose shader is still the library's own built-in source qualify (a game may register its own
    /// shader under a built-in name).
    /// </summary>
    public static ChainFinish TakeFrom(List<PostEffect> chain, ShaderLibrary shaders)
    {
        ArgumentNullException.ThrowIfNull(chain);
        ArgumentNullException.ThrowIfNull(shaders);
        PostEffect? grade = null, vignette = null;
        var vignetteFirst = false;
        while (chain.Count > 0)
        {
            var last = chain[^1];
            if (grade is null && IsBuiltIn(shaders, last, ShaderLibrary.ColorGrade, ShaderLibrary.ColorGradeSource))
            {
                grade = last;
                vignetteFirst = false;
            }
            else if (vignette is null && IsBuiltIn(shaders, last, ShaderLibrary.Vignette, ShaderLibrary.VignetteSource))
            {
                vignette = last;
                vignetteFirst = true;
            }
            else break;
            chain.RemoveAt(chain.Count - 1);
        }
        return new ChainFinish(grade, vignette, vignetteFirst);
    }

    static bool IsBuiltIn(ShaderLibrary shaders, PostEffect pass, string name, string source) =>
        string.Equals(pass.Name, name, StringComparison.Ordinal) && shaders.TryGet(name, out var registered)
        && string.Equals(registered, source, StringComparison.Ordinal);
}
