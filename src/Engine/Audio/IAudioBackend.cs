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

/// <summary>
/// A sink without a device: voices play in silence, following a clock, so a one-shot ends after its
/// clip's length over its pitch and game code behaves as with sound.
/// </summary>
public sealed class SilentAudioBackend(Func<double> clock) : IAudioBackend
{
    public bool IsSilent => true;

    public int VoicesStarted { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        VoicesStarted++;
        return new Voice(clock, clip, pitch, loop);
    }

    public void Update() { }

    public void Dispose() { }

    sealed class Voice(Func<double> clock, AudioClip clip, float pitch, bool loop) : IAudioVoice
    {
        double _position;       // clip seconds played up to _mark
        double _mark = clock();
        float _pitch = Math.Max(0f, pitch);
        bool _stopped;

        double Position => _position + (clock() - _mark) * _pitch;

        public bool IsPlaying => !_stopped && (loop || Position < clip.Length);

        public float Time => loop && clip.Length > 0 ? (float)(Position % clip.Length) : (float)Math.Min(Position, clip.Length);

        public void SetVolume(float volume) { }

        public void SetPitch(float value)
        {
            _position = Position;
            _mark = clock();
            _pitch = Math.Max(0f, value);
        }

        public void Stop() => _stopped = true;
    }
}

/// <summary>
/// The game's audio: one mixer and one backend for the whole project. Bound by <see cref="AudioInstaller"/>;
/// <see cref="AudioSource"/> components find it by injection.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    int _updatedFrame = -1;

    public AudioSystem(IAudioBackend backend, AudioMixer? mixer = null)
    {
        Backend = backend;
        Mixer = mixer ?? AudioMixer.CreateDefault();
    }

    public IAudioBackend Backend { get; }

    public AudioMixer Mixer { get; }

    /// <summary>Lets the backend do its per-frame work once per frame, however many sources ask.</summary>
    public void UpdateOnce(int frame)
    {
        if (frame == _updatedFrame) return;
        _updatedFrame = frame;
        try { Backend.Update(); }
        catch (Exception e) { Log.Exception(e, "Audio update"); }
    }

    public void Dispose() => Backend.Dispose();
}

/// <summary>
/// Binds the project's <see cref="AudioSystem"/> (one per loop, made when first asked for). Without
/// a backend factory it uses the silent sink on the loop's real-time clock.
/// </summary>
public sealed class AudioInstaller(Func<GameLoop, IAudioBackend>? backend = null, Func<AudioMixer>? mixer = null) : Autofac.Module
{
    protected override void Load(Autofac.ContainerBuilder builder)
    {
        Autofac.RegistrationExtensions.Register(builder, c =>
        {
            var loop = Autofac.ResolutionExtensions.Resolve<GameLoop>(c);
            var sink = backend?.Invoke(loop) ?? new SilentAudioBackend(() => loop.Time.UnscaledTimeAsDouble);
            return new AudioSystem(sink, mixer?.Invoke());
        }).SingleInstance();
    }
}
