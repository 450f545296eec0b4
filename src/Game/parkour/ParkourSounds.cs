using Hollowmarch.Engine.Audio;

namespace Climbing;

/// <summary>The runner's sounds, made in code: the running footsteps (a loop), the male and the female voice, the slide's scrape.</summary>
public static class ParkourSounds
{
    const int Rate = ClipSynth.SampleRate;

    /// <summary>Four soft footfalls in 0.66 s, so the loop keeps the run's beat.</summary>
    public static AudioClip Running()
    {
        var n = (int)(0.66f * Rate);
        var s = new float[n];
        var random = new Random(3);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var step = t % 0.33f;
            var white = (float)random.NextDouble() * 2f - 1f;
            low += (white - low) * 0.12f;
            s[i] = 0.5f * (low * 2.5f + 0.3f * MathF.Sin(MathF.Tau * 70f * step)) * MathF.Exp(-step * 38f);
        }
        return new AudioClip("Parkour Running", s);
    }

    /// <summary>A short effort voice ("hup"): a voiced tone whose pitch falls, with two vowel formants.</summary>
    public static AudioClip Voice(bool female)
    {
        var n = (int)(0.28f * Rate);
        var s = new float[n];
        var f0 = female ? 290f : 150f;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            phase += MathF.Tau * f0 * (1f - 0.3f * t / 0.28f) / Rate;
            var voiced = 0f;
            for (var h = 1; h <= 12; h++)
            {
                var f = h * f0;
                var formant = MathF.Exp(-MathF.Pow((f - 650f) / 260f, 2f)) + 0.6f * MathF.Exp(-MathF.Pow((f - 1100f) / 300f, 2f)) + 0.3f / h;
                voiced += formant * MathF.Sin(h * phase) / h;
            }
            var envelope = MathF.Min(1f, t * 60f) * MathF.Exp(-t * 9f);
            s[i] = 0.45f * Math.Clamp(voiced, -1.5f, 1.5f) * envelope;
        }
        return new AudioClip(female ? "Parkour Voice Female" : "Parkour Voice Male", s);
    }

    /// <summary>The slide: a rough scrape of filtered noise that swells and fades over 0.8 s.</summary>
    public static AudioClip Slide()
    {
        var n = (int)(0.8f * Rate);
        var s = new float[n];
        var random = new Random(9);
        float band = 0f, low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = (float)random.NextDouble() * 2f - 1f;
            low += (white - low) * 0.3f;
            band += (low - band) * 0.05f;
            s[i] = 0.6f * (low - band) * MathF.Sin(MathF.PI * t / 0.8f);
        }
        return new AudioClip("Parkour Slide", s);
    }
}
