namespace Hollowmarch.Engine.Audio;

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }

    /// <summary>Seconds into the clip (wrapping for a loop).</summary>
    float Time { get; }

    void SetVolume(float volume);

    void SetPitch(float pitch);

    void Stop();
}
