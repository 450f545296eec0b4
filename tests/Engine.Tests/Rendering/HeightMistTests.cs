using System.Numerics;

namespace Hollowmarch.Engine.Tests.Rendering;

/// <summary>
/// A leading height mist is taken off the chain for the surfaces to do, only where that gives the picture the
/// pass would have made; the colours without a depth of their own take the mist the pass would give their point.
/// </summary>
public sealed class HeightMistTests
{
    const string GameName = "Hidden/PostProcessVertFog";

    static PostEffect Mist(float height = 0.9f, float waveHeight = 0.3f) => new PostEffect(GameName)
        .SetFloat("_Depth", height).SetFloat("_Threshold", 0.6f).SetFloat("_WaveHeight", waveHeight).SetFloat("_WaveSpeed", 0.5f)
        .SetFloat("_XFrequency", 0.2f).SetFloat("_ZFrequency", 0.15f).SetColor("_Color", new Rgba(232, 242, 246, 150));

    static ShaderLibrary Shaders()
    {
        var shaders = ShaderLibrary.WithBuiltIns();
        shaders.Register(GameName, ShaderLibrary.HeightMistSource);
        return shaders;
    }

    [Theory]
    // chain (M mist, G grade, V vignette), eye height, whether the mist is taken, what stays
    [InlineData("M G", 6f, true, "G")]
    [InlineData("M", 1.3f, true, "")]
    // The eye in the mist's reach: the sky above the horizon would be misted too, so the pass stays.
    [InlineData("M", 1.1f, false, "M")]
    [InlineData("M", 0.2f, false, "M")]
    // Only a leading mist acts on the picture as drawn.
    [InlineData("G M", 6f, false, "G M")]
    [InlineData("", 6f, false, "")]
    public void A_leading_mist_is_taken_only_with_the_eye_above_it(string chain, float eyeHeight, bool taken, string kept)
    {
        var passes = chain.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => c == "M" ? Mist() : PostEffect.ColorGrade()).ToList();

        var mist = HeightMist.TakeLeading(passes, Shaders(), new Vector3(0f, eyeHeight, 0f));

        Assert.Equal(taken, mist is not null);
        Assert.Equal(kept, string.Join(" ", passes.Select(p => p.Name == GameName ? "M" : "G")));
        if (mist is { } m)
        {
            Assert.Equal(0.9f, m.Height);
            Assert.Equal(0.6f, m.Thickness);
            Assert.Equal(new Vector4(0.3f, 0.5f, 0.2f, 0.15f), m.Wave);
            Assert.Equal(150f / 255f, m.Colour.W, 4);
        }
    }

    [Fact]
    public void A_mist_name_with_a_shader_of_its_own_stays_a_pass()
    {
        var shaders = ShaderLibrary.WithBuiltIns();
        shaders.Register(GameName, ShaderLibrary.PostEffectHeader + "void main() { finalColor = vec4(1.0); }");
        var passes = new List<PostEffect> { Mist() };

        Assert.Null(HeightMist.TakeLeading(passes, shaders, new Vector3(0f, 6f, 0f)));
        Assert.Single(passes);
    }

    [Theory]
    // world point (no wave at x = 0, z = π/0.3 where the cosine is zero), depth, amount
    [InlineData(0f, 6f, 20f, 0f)]        // above the mist
    [InlineData(0f, 0.9f, 20f, 0f)]      // at its height
    [InlineData(0f, 0.4f, 20f, 0.3f)]    // half a metre in: 0.5 × 0.6 per metre
    [InlineData(0f, -5f, 20f, 1f)]       // deep in: all of it
    [InlineData(0f, -5f, 6f, 0.5f)]      // close to the eye: faded in over twelve metres
    [InlineData(0f, -5f, 0f, 0f)]
    public void The_amount_follows_the_height_under_the_mist_and_the_depth(float x, float y, float depth, float amount)
    {
        var mist = HeightMist.From(Mist());
        var z = MathF.PI / 2f / 0.15f;

        Assert.Equal(amount, mist.Amount(new Vector3(x, y, z), depth, time: 0f), 3);
    }

    [Fact]
    public void The_wave_lifts_and_lowers_the_mist_and_a_colour_takes_it_up_to_its_alpha()
    {
        var mist = HeightMist.From(Mist());
        // At x = π/2/0.2, z = 0 and time 0 the wave is at its crest: the mist reaches 0.3 higher.
        var crest = new Vector3(MathF.PI / 2f / 0.2f, 0.9f, 0f);
        Assert.Equal(0.18f, mist.Amount(crest, 20f, 0f), 3);
        Assert.Equal(0f, mist.Amount(crest with { X = -crest.X }, 20f, 0f), 3);

        var misted = mist.Apply(new Rgba(0, 0, 0, 77), 1f);
        Assert.Equal(new Rgba((byte)MathF.Round(232 * 150 / 255f), (byte)MathF.Round(242 * 150 / 255f), (byte)MathF.Round(246 * 150 / 255f), 77), misted);
        Assert.Equal(new Rgba(10, 20, 30, 255), mist.Apply(new Rgba(10, 20, 30, 255), 0f));
    }
}
