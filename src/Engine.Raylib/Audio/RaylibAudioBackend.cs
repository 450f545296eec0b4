/*
 * Plays the engine's clips on raylib's audio device. Play picks a SoundVoice for a one-shot or a
 * StreamVoice for a loop, starts it and keeps it in a list. Update must then run regularly: it
 * refills the streams and releases voices that have ended or were stopped. One-shots share a cache
 * of loaded sounds that lasts until Dispose, while each loop owns its stream and its converted
 * samples.
 */
using System.Runtime.InteropServices;
using Hollowmarch.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hollowmarch.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's device. One-shots are sounds made once per clip (an alias per extra
/// overlapping play); loops are streams fed from the clip each frame, so a looping engine hum
/// changes pitch while it plays without a gap at the seam. <see cref="Open"/> falls back to the
/// silent sink (logged once) when no device opens.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Frames in one stream buffer, and the size of each refill. At 44100 Hz that is about 46 ms,
    /// so two full buffers bridge roughly 93 ms between updates at normal pitch, and less at a
    /// higher one.
    /// </summary>
    const int StreamFrames = 2048;

    /// <summary>
    /// Keyed by clip identity, so two clips with equal samples load separately. A clip is converted
    /// on its first one-shot, and later changes to its samples are not heard in these.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = new();
    bool _disposed;

    RaylibAudioBackend() { }

    /// <summary>Opens the audio device; without one, a silent sink on <paramref name="clock"/>.</summary>
    public static IAudioBackend Open(Func<double> clock)
    {
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady())
            {
                // This default applies to streams loaded afterwards, so it must be set before the
                // first StreamVoice starts; Pump writes chunks of exactly this size.
                RL.SetAudioStreamBufferSizeDefault(StreamFrames);
                return new RaylibAudioBackend();
            }
            Log.Warning("No audio device could be opened; the game runs without sound.");
        }
        catch (Exception e)
        {
            Log.Warning($"No audio device could be opened ({e.GetType().Name}: {e.Message}); the game runs without sound.");
        }
        return new SilentAudioBackend(clock);
    }

    public bool IsSilent => false;

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Volume and pitch are set before Start on purpose: with no native handle yet the setters
        // only store them, and Start applies them before the first sample sounds.
        Voice voice = loop ? new StreamVoice(clip) : new SoundVoice(this, clip);
        voice.SetVolume(volume);
        voice.SetPitch(pitch);
        voice.Start();
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (_disposed) return;
        // Loops over a copy because ended voices are removed from the list on the way.
        foreach (var v in _voices.ToArray())
        {
            v.Pump();
            if (v.IsPlaying) continue;
            v.Release();
            _voices.Remove(v);
        }
    }

    internal Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = ToPcm16(clip.Samples);
        // Native code reads the array through a raw address, so the collector must not move it
        // during the call. LoadSoundFromWave makes its own copy, which is why the pin can go right
        // after.
        var handle = GCHandle.Alloc(pcm, GCHandleType.Pinned);
        try
        {
            unsafe
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = (void*)handle.AddrOfPinnedObject(),
                };
                sound = RL.LoadSoundFromWave(wave);
            }
        }
        finally { handle.Free(); }
        _sounds[clip] = sound;
        return sound;
    }

    internal static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        // Full scale maps to 32767, so 0.5 becomes 16384 and -1 becomes -32767. Louder samples are
        // clamped, as 1.5 would give about 49150 and wrap to a negative value in the cast.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        return pcm;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The order matters: aliases share the sample data of the cached sounds, so voices go
        // first, then the sounds, and the device closes last.
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    /// <summary>
    /// Common state of both voice kinds. The setters must work before Start, and Release must
    /// tolerate a second call.
    /// </summary>
    abstract class Voice : IAudioVoice
    {
        protected double StartedAt;
        protected float PitchValue = 1f;
        protected bool Stopped;

        public abstract bool IsPlaying { get; }

        public abstract float Time { get; }

        public abstract void SetVolume(float volume);

        public abstract void SetPitch(float pitch);

        public abstract void Start();

        public virtual void Pump() { }

        public abstract void Release();

        /// <summary>
        /// Only silences the voice; its native resources are released by the next Update, which
        /// sees IsPlaying turn false.
        /// </summary>
        public void Stop()
        {
            if (Stopped) return;
            Stopped = true;
            Halt();
        }

        protected abstract void Halt();
    }

    sealed class SoundVoice(RaylibAudioBackend owner, AudioClip clip) : Voice
    {
        Sound _sound;
        bool _alias;

        public override bool IsPlaying => !Stopped && RL.IsSoundPlaying(_sound);

        /// <summary>
        /// Estimated from the clock: half a second after the start at pitch 2 gives 1.0, capped at
        /// the clip's length.
        /// </summary>
        public override float Time => (float)Math.Min(clip.Length, (RL.GetTime() - StartedAt) * PitchValue);

        public override void Start()
        {
            var main = owner.SoundOf(clip);
            // Overlapping plays of one clip each need their own alias of the loaded sound.
            _alias = RL.IsSoundPlaying(main);
            // When the cached sound is idle it is played directly, without an alias.
            _sound = _alias ? RL.LoadSoundAlias(main) : main;
            RL.SetSoundVolume(_sound, _volume);
            RL.SetSoundPitch(_sound, PitchValue);
            RL.PlaySound(_sound);
            StartedAt = RL.GetTime();
        }

        float _volume = 1f;

        public override void SetVolume(float volume)
        {
            _volume = Math.Clamp(volume, 0f, 1f);
            // A frame count of zero means Start has not filled the handle yet, so the value is
            // only stored.
            if (_sound.FrameCount > 0) RL.SetSoundVolume(_sound, _volume);
        }

        public override void SetPitch(float pitch)
        {
            PitchValue = pitch;
            if (_sound.FrameCount > 0) RL.SetSoundPitch(_sound, pitch);
        }

        protected override void Halt() => RL.StopSound(_sound);

        public override void Release()
        {
            // Only an alias belongs to the voice; the cached sound stays loaded for later plays.
            if (_alias) RL.UnloadSoundAlias(_sound);
            _alias = false;
        }
    }

    sealed class StreamVoice(AudioClip clip) : Voice
    {
        readonly short[] _pcm = ToPcm16(clip.Samples);
        readonly short[] _chunk = new short[StreamFrames];
        AudioStream _stream;
        /// <summary>
        /// Index of the next sample to write, kept below the clip's length by the wrap in Pump.
        /// </summary>
        int _cursor;
        bool _loaded;

        /// <summary>
        /// A loop has no natural end, so it plays until it is stopped or released.
        /// </summary>
        public override bool IsPlaying => !Stopped && _loaded;

        /// <summary>
        /// This is the writing position, which runs ahead of what is heard by the buffered samples.
        /// The Max avoids a modulo by zero for an empty clip.
        /// </summary>
        public override float Time => (float)(_cursor % Math.Max(1, _pcm.Length)) / clip.SampleRate;

        public override void Start()
        {
            _stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            _loaded = true;
            RL.SetAudioStreamVolume(_stream, _volume);
            RL.SetAudioStreamPitch(_stream, PitchValue);
            // Fills the buffers before playback, so the loop begins with the clip's samples.
            Pump();
            RL.PlayAudioStream(_stream);
        }

        float _volume = 1f;

        public override void SetVolume(float volume)
        {
            _volume = Math.Clamp(volume, 0f, 1f);
            if (_loaded) RL.SetAudioStreamVolume(_stream, _volume);
        }

        public override void SetPitch(float pitch)
        {
            PitchValue = pitch;
            if (_loaded) RL.SetAudioStreamPitch(_stream, pitch);
        }

        public override unsafe void Pump()
        {
            // An empty clip must leave here, since the copy below would index an empty array.
            if (!_loaded || Stopped || _pcm.Length == 0) return;
            // A stream has two buffers; refill each one the device has played.
            for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
            {
                // The cursor wraps in the middle of a chunk, which keeps the seam free of gaps. A
                // clip of 1500 samples fills 2048 places with all 1500 and then its first 548,
                // leaving the cursor at 548.
                for (var j = 0; j < _chunk.Length; j++)
                {
                    _chunk[j] = _pcm[_cursor];
                    _cursor = (_cursor + 1) % _pcm.Length;
                }
                fixed (short* data = _chunk) RL.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }

        protected override void Halt()
        {
            if (_loaded) RL.StopAudioStream(_stream);
        }

        public override void Release()
        {
            if (!_loaded) return;
            // Clearing the flag first makes IsPlaying false and turns later setter calls into
            // plain stores, so none reaches the unloaded stream.
            _loaded = false;
            RL.UnloadAudioStream(_stream);
        }
    }
}
