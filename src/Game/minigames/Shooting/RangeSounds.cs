using Hollowmarch.Engine.Audio;

namespace MiniGames.Shooting;

/// <summary>The range's sounds, made in code: the rifle shot, the clang of a hit target, a dull thud in sand, a firework pop.</summary>
public static class RangeSounds
{
    const int Rate = ClipSynth.SampleRate;

    /// <summary>A sharp crack over a low thump with a short tail; the same every time.</summary>
    public static AudioClip Shot(float volume = 0.75f)
    {
        var n = (int)(0.42f * Rate);
        var s = new float[n];
        var random = new Random(5);
        float low = 0f, tail = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = (float)random.NextDouble() * 2f - 1f;
            low += (white - low) * 0.35f;
            tail += (white - tail) * 0.06f;
            var crack = white * MathF.Exp(-t * 90f);
            var body = low * MathF.Exp(-t * 22f);
            var thump = MathF.Sin(MathF.Tau * (95f - 40f * t) * t) * MathF.Exp(-t * 18f);
            var echo = tail * 2.2f * MathF.Exp(-t * 7f) * MathF.Min(1f, t * 30f);
            var attack = MathF.Min(1f, i / 20f);
            s[i] = volume * attack * Clamp(0.55f * crack + 0.6f * body + 0.7f * thump + 0.35f * echo);
        }
        return new AudioClip("Rifle Shot", s);
    }

    /// <summary>A metallic ring: a few inharmonic partials that die away.</summary>
    public static AudioClip TargetHit(float volume = 0.5f)
    {
        var n = (int)(0.55f * Rate);
        var s = new float[n];
        (float F, float A, float D)[] partials = [(820f, 0.5f, 7f), (1310f, 0.3f, 9f), (2140f, 0.22f, 13f), (3390f, 0.12f, 18f)];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var v = 0f;
            foreach (var (f, a, d) in partials) v += a * MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * d);
            s[i] = volume * MathF.Min(1f, i / 30f) * Clamp(v);
        }
        return new AudioClip("Target Hit", s);
    }

    /// <summary>A dull, short puff of low noise (a bullet in sand or wood).</summary>
    public static AudioClip Thud(float volume = 0.4f)
    {
        var n = (int)(0.16f * Rate);
        var s = new float[n];
        var random = new Random(9);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            low += (((float)random.NextDouble() * 2f - 1f) - low) * 0.12f;
            s[i] = volume * Clamp(2.5f * low * MathF.Exp(-t * 35f));
        }
        return new AudioClip("Thud", s);
    }

    /// <summary>A pop with a crackling fall-off.</summary>
    public static AudioClip Firework(float volume = 0.45f)
    {
        var n = (int)(0.9f * Rate);
        var s = new float[n];
        var random = new Random(13);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = (float)random.NextDouble() * 2f - 1f;
            var pop = white * MathF.Exp(-t * 40f) + MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 25f);
            var crackle = random.NextDouble() < 0.02 * MathF.Exp(-t * 3f) ? white * 0.8f : 0f;
            s[i] = volume * Clamp(pop + crackle);
        }
        return new AudioClip("Firework", s);
    }

    static float Clamp(float v) => MathF.Max(-1f, MathF.Min(1f, v));
}
