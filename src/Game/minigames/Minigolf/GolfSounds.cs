/*
 * Computes two clips sample by sample into float arrays at the synth's sample rate, with no state
 * kept between calls.
 */
using Hollowmarch.Engine.Audio;

namespace MiniGames.Minigolf;

/// <summary>The minigolf sounds, made in code: the putter's knock and the charge's rising hum.</summary>
public static class GolfSounds
{
    public static AudioClip Hit()
    {
        var n = (int)(0.16f * ClipSynth.SampleRate);
        var s = new float[n];
        var seed = 12345u;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / ClipSynth.SampleRate;
            // The fixed starting seed makes the noise, and so the knock, the same on every call;
            // the seed's top 24 bits scale to -1 up to just under 1.
            seed = seed * 1664525u + 1013904223u;
            var noise = (seed >> 8) / (float)(1 << 24) * 2f - 1f;
            var body = MathF.Sin(MathF.Tau * 820f * t) * MathF.Exp(-t * 38f);
            var click = noise * MathF.Exp(-t * 260f);
            s[i] = 0.7f * (0.75f * body + 0.35f * click) * MathF.Min(1f, i / 20f);
        }
        return new AudioClip("Putt", s);
    }

    public static AudioClip Charge(float seconds = 1.6f)
    {
        var n = (int)(seconds * ClipSynth.SampleRate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var f = (float)i / n;
            // The phase is summed step by step because the pitch glides from 220 towards 660 Hz;
            // sin(2πft) with a moving f would sweep too far.
            phase += MathF.Tau * (220f + 440f * f) / ClipSynth.SampleRate;
            var fade = MathF.Min(1f, i / 400f) * MathF.Min(1f, (n - i) / 400f);
            s[i] = 0.25f * fade * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase));
        }
        return new AudioClip("Charge", s);
    }
}
