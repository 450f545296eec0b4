namespace Hollowmarch.Engine.Audio;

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
