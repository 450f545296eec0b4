namespace Hollowmarch.Engine.Audio;

/// <summary>Where sound goes: a device (raylib in the game) or nowhere (the silent sink).</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard (no device); voices still keep time.</summary>
    bool IsSilent { get; }

    /// <summary>Starts a clip at a linear volume (0..1) and pitch (1 is normal speed).</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Once per frame: streams feed their buffers, finished voices are let go.</summary>
    void Update();
}
