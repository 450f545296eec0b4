namespace Hollowmarch.Engine.Audio;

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
