namespace Hollowmarch.Engine.Audio;

/// <summary>A mixer group: its own volume in dB, under a parent group.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float VolumeDb { get; internal set; }

    /// <summary>The linear gain of this group and its parents together.</summary>
    public float Gain => AudioMixer.DecibelsToLinear(VolumeDb) * (Parent?.Gain ?? 1f);

    public override string ToString() => Name;
}
