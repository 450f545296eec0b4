using Hollowmarch.Engine.Audio;

namespace MiniGames.Climbing;

/// <summary>The climbing wall's sounds, made in code: a hand slapping a hold with a climber's grunt, and a fall onto the mat.</summary>
public static class ClimbingSounds
{
    const int Rate = ClipSynth.SampleRate;

    /// <summary>A chalky slap on the hold, then a short voiced "hup" (lower for a man, higher for a woman).</summary>
    public static AudioClip GripVoice(bool female, float volume = 0.6f)
    {
        var n = (int)(0.42f * Rate);
        var s = new float[n];
        var random = new Random(female ? 17 : 13);
        var pitch = female ? 235f : 128f;
        var low = 0f;
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = (float)random.NextDouble() * 2f - 1f;
            low += (white - low) * 0.25f;
            var slap = low * 2.2f * MathF.Exp(-t * 60f);
            // The voice starts just after the slap, glides down a little and dies away.
            var v = t - 0.05f;
            var voice = 0f;
            if (v > 0f)
            {
                phase += MathF.Tau * pitch * (1f - 0.18f * MathF.Min(1f, v / 0.3f)) / Rate;
                var envelope = MathF.Min(1f, v * 40f) * MathF.Exp(-v * 9f);
                // A few harmonics with a vowel-like bump near 700 Hz make it sound voiced rather than a beep.
                voice = envelope * (0.6f * MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase) + 0.25f * MathF.Sin(3f * phase)
                    + 0.18f * MathF.Sin(5f * phase) + 0.06f * white);
            }
            s[i] = volume * Math.Clamp(0.5f * slap + 0.7f * voice, -1f, 1f);
        }
        return new AudioClip(female ? "Climber Voice Female" : "Climber Voice Male", s);
    }

    /// <summary>A rush of air and a soft thump on the crash mat.</summary>
    public static AudioClip Fall(float volume = 0.55f)
    {
        var n = (int)(0.9f * Rate);
        var s = new float[n];
        var random = new Random(23);
        float air = 0f, thump = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = (float)random.NextDouble() * 2f - 1f;
            air += (white - air) * (0.05f + 0.25f * MathF.Min(1f, t / 0.5f));
            var rush = air * MathF.Sin(MathF.PI * MathF.Min(1f, t / 0.55f)) * 1.6f;
            var hit = t > 0.55f ? MathF.Exp(-(t - 0.55f) * 14f) : 0f;
            thump += (white - thump) * 0.04f;
            var body = (MathF.Sin(MathF.Tau * 70f * t) * 0.8f + thump * 3f) * hit;
            s[i] = volume * Math.Clamp(0.6f * rush + body, -1f, 1f);
        }
        return new AudioClip("Climber Fall", s);
    }
}
