namespace Hollowmarch.Engine.Audio;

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
