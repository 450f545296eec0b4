namespace Hollowmarch.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object: <see cref="Play"/> (restarts), <see cref="Stop"/>,
/// <see cref="PlayOneShot"/> (overlapping, not stopped by Play), looping, pitch and volume that
/// apply live, through an output group of the mixer ("Effects" when none is set, if the mixer has
/// it). Sound stops when the component is disabled or destroyed. Without an <see cref="AudioSystem"/>
/// bound the source is silent (and says so once).
/// </summary>
public sealed class AudioSource : Component
{
    IAudioVoice? _voice;
    readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    float _appliedVolume = -1f;
    float _appliedPitch = -1f;
    bool _warned;

    public AudioClip? Clip { get; set; }

    public bool Looping { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback speed, 1 normal; also changes a playing voice.</summary>
    public float Pitch { get; set; } = 1f;

    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float PlaybackTime => _voice?.Time ?? 0f;

    /// <summary>The project's audio (injected; null when none is bound).</summary>
    [Inject(Optional = true)] public AudioSystem? System { get; set; }

    /// <summary>Volume after mute and the mixer, as sent to the backend.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute || !float.IsFinite(Volume)) return 0f;
            return Math.Clamp(Volume, 0f, 1f) * (Group()?.Gain ?? 1f);
        }
    }

    AudioMixerGroup? Group() => OutputGroup ?? System?.Mixer.FindGroup("Effects") ?? System?.Mixer.Master;

    float ClampedPitch => float.IsFinite(Pitch) ? Math.Clamp(Pitch, 0.05f, 4f) : 1f;

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _voice?.Stop();
        _voice = null;
        if (Clip is null || !Ready()) return;
        _appliedVolume = EffectiveVolume;
        _appliedPitch = ClampedPitch;
        _voice = System!.Backend.Play(Clip, _appliedVolume, _appliedPitch, Looping);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Ready()) return;
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        _oneShots.Add((System!.Backend.Play(clip, EffectiveVolume * scale, ClampedPitch, false), scale));
    }

    bool Ready()
    {
        if (System is not null) return true;
        if (!_warned) Log.Warning($"{this}: no audio system is bound; the source stays silent.");
        _warned = true;
        return false;
    }

    protected internal override void Update()
    {
        if (System is null) return;
        System.UpdateOnce(Time.FrameCount);
        var volume = EffectiveVolume;
        var pitch = ClampedPitch;
        if (_voice is not null)
        {
            if (!_voice.IsPlaying) _voice = null;
            else
            {
                if (volume != _appliedVolume) _voice.SetVolume(volume);
                if (pitch != _appliedPitch) _voice.SetPitch(pitch);
            }
        }
        _oneShots.RemoveAll(s => !s.Voice.IsPlaying);
        if (volume != _appliedVolume)
            foreach (var (voice, scale) in _oneShots) voice.SetVolume(volume * scale);
        _appliedVolume = volume;
        _appliedPitch = pitch;
    }

    protected internal override void OnDisable() => StopAll();

    protected internal override void OnDestroy() => StopAll();

    void StopAll()
    {
        Stop();
        foreach (var (voice, _) in _oneShots) voice.Stop();
        _oneShots.Clear();
    }
}
