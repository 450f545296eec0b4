namespace Hollowmarch.Engine.Audio;

/// <summary>
/// The game's sounds, made in code: beeps for countdowns, a click for buttons, a whoosh, a splash,
/// an engine hum that loops without a seam (played with a live pitch), and a short music loop.
/// Every clip is the same for the same arguments.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;

    /// <summary>A sine tone with a short attack and release, so it does not click.</summary>
    public static AudioClip Beep(float frequency = 880f, float seconds = 0.15f, float volume = 0.6f)
    {
        var n = Count(seconds);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            s[i] = volume * Envelope(i, n, 0.005f, 0.03f) * MathF.Sin(MathF.Tau * frequency * t);
        }
        return new AudioClip($"Beep {frequency:0}", s);
    }

    /// <summary>A short, dry tick for button presses.</summary>
    public static AudioClip Click(float volume = 0.5f)
    {
        var n = Count(0.035f);
        var s = new float[n];
        var noise = new Noise(7);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var decay = MathF.Exp(-t * 180f);
            s[i] = volume * decay * (0.6f * MathF.Sin(MathF.Tau * 2400f * t) + 0.4f * noise.Next());
        }
        return new AudioClip("Click", s);
    }

    /// <summary>Filtered noise that swells and fades (a swing, a pass, a menu slide).</summary>
    public static AudioClip Whoosh(float seconds = 0.45f, float volume = 0.5f, int seed = 3)
    {
        var n = Count(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var x = (float)i / n;
            var swell = MathF.Sin(MathF.PI * x);
            // The filter opens towards the middle, so the noise rises in pitch and falls again.
            var k = 0.02f + 0.25f * swell;
            low += k * (noise.Next() - low);
            s[i] = volume * swell * swell * low * 3f;
        }
        return new AudioClip("Whoosh", Clamp(s));
    }

    /// <summary>A splash: a burst of bright noise with a falling tail of droplets.</summary>
    public static AudioClip Splash(float seconds = 0.7f, float volume = 0.6f, int seed = 11)
    {
        var n = Count(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var burst = MathF.Exp(-t * 9f);
            var w = noise.Next();
            low += 0.35f * (w - low);
            var droplet = noise.Next() > 0.995f ? 0.8f : 0f;
            s[i] = volume * (burst * (0.7f * low + 0.3f * w) + droplet * MathF.Exp(-t * 4f) * 0.3f);
        }
        return new AudioClip("Splash", Clamp(s));
    }

    /// <summary>
    /// An engine's hum: a base note with harmonics and a firing throb, a whole number of cycles
    /// long so it loops without a click. Play it looped and change the pitch with the revs.
    /// </summary>
    public static AudioClip EngineHum(float baseFrequency = 55f, float volume = 0.45f)
    {
        // One second holds a whole number of cycles of every part when the base is a whole number.
        var f = MathF.Max(1f, MathF.Round(baseFrequency));
        var n = SampleRate;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var throb = 0.75f + 0.25f * MathF.Sin(MathF.Tau * (f / 2f) * t);
            var tone = 0.55f * MathF.Sin(MathF.Tau * f * t)
                       + 0.25f * MathF.Sin(MathF.Tau * 2f * f * t + 0.3f)
                       + 0.12f * MathF.Sin(MathF.Tau * 3f * f * t + 1.1f)
                       + 0.08f * MathF.Sin(MathF.Tau * 4f * f * t + 2.1f);
            s[i] = volume * throb * tone;
        }
        return new AudioClip($"Engine {f:0}", s);
    }

    /// <summary>A short, bright loop for the menu: a bass line, chords and an arpeggio over four bars.</summary>
    public static AudioClip MusicLoop(float bpm = 112f, float volume = 0.35f)
    {
        // I - vi - IV - V in C, one bar each.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        var beat = 60f / bpm;
        var bar = beat * 4f;
        var n = Count(bar * chords.Length);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var barIndex = Math.Min(chords.Length - 1, (int)(t / bar));
            var chord = chords[barIndex];
            var inBeat = t % beat;
            var eighth = (int)(t / (beat / 2f)) % 8;
            var v = 0f;
            // Bass on each beat.
            v += 0.35f * MathF.Exp(-inBeat * 5f) * MathF.Sin(MathF.Tau * Midi(chord[0] - 24) * t);
            // Soft chord pad.
            foreach (var note in chord) v += 0.08f * MathF.Sin(MathF.Tau * Midi(note) * t);
            // Arpeggio of eighths.
            var arp = chord[eighth % 3] + (eighth >= 4 ? 12 : 0);
            var inEighth = t % (beat / 2f);
            v += 0.18f * MathF.Exp(-inEighth * 10f) * Triangle(Midi(arp) * t);
            s[i] = volume * v * Envelope(i, n, 0.002f, 0.002f);
        }
        return new AudioClip("Music loop", Clamp(s));
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static float Triangle(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    static int Count(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate));

    static float Envelope(int i, int n, float attack, float release)
    {
        var t = (float)i / SampleRate;
        var left = (float)(n - i) / SampleRate;
        return MathF.Min(1f, MathF.Min(t / attack, left / release));
    }

    static float[] Clamp(float[] s)
    {
        for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>A small fixed-seed noise source (xorshift), so clips come out the same every run.</summary>
    struct Noise(int seed)
    {
        uint _state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
