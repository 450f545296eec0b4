namespace Hollowmarch.Engine.Audio;

/// <summary>
/// Groups that sources play through ("Master", with "Music" and "Effects" under it by default) and
/// named exposed parameters in decibels that set a group's volume ("MasterVolume", "MusicVolume",
/// "EffectsVolume"). At or below <see cref="SilenceDb"/> (minus infinity included) a group is silent.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The quietest level; anything at or below it is silence.</summary>
    public const float SilenceDb = -80f;

    /// <summary>The loudest level a parameter takes.</summary>
    public const float MaxDb = 20f;

    readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup("Master", null);
        _groups[Master.Name] = Master;
    }

    public AudioMixerGroup Master { get; }

    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;

    public IEnumerable<string> ExposedParameters => _parameters.Keys;

    /// <summary>The mixer the game uses: Master, Music and Effects, with their volume parameters.</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        mixer.Expose("MasterVolume", mixer.Master);
        mixer.Expose("MusicVolume", mixer.AddGroup("Music"));
        mixer.Expose("EffectsVolume", mixer.AddGroup("Effects"));
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_groups.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group \"{name}\".", nameof(name));
        var group = new AudioMixerGroup(name, parent ?? Master);
        _groups[name] = group;
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Makes a named parameter set the group's volume.</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _parameters[parameter] = group;
    }

    /// <summary>Sets an exposed parameter in dB; false (and nothing changes) for an unknown name or NaN.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            Log.Warning($"The audio mixer has no exposed parameter \"{name}\".");
            return false;
        }
        if (float.IsNaN(decibels))
        {
            Log.Error($"The audio mixer refused NaN for \"{name}\".");
            return false;
        }
        group.VolumeDb = Math.Clamp(decibels, SilenceDb, MaxDb);
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (_parameters.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>A 0..1 slider level as decibels: 20·log10(level), with <see cref="SilenceDb"/> at 0 and below.</summary>
    public static float LinearToDecibels(float level) =>
        !(level > 0f) ? SilenceDb : Math.Clamp(20f * MathF.Log10(level), SilenceDb, MaxDb);

    /// <summary>Decibels as a linear gain: 10^(dB/20), and 0 at or below <see cref="SilenceDb"/>.</summary>
    public static float DecibelsToLinear(float decibels) =>
        float.IsNaN(decibels) || decibels <= SilenceDb ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDb) / 20f);
}
