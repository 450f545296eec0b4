using Hollowmarch.Engine.Audio;

/// <summary>Audio sources switched on at "GO!" (and a second list that nothing switches on yet).</summary>
public class BackGroundSoundManager : Component
{
    public List<AudioSource> afterStartAudioSources = new();
    public List<AudioSource> preStartaudioSources = new();

    public void EnableAfterStartSound() => EnableAll(afterStartAudioSources);

    public void EnablePreStartSound() => EnableAll(preStartaudioSources);

    static void EnableAll(List<AudioSource> sources)
    {
        foreach (var source in sources)
        {
            if (source is null || source.IsDestroyed) continue;
            source.Enabled = true;
            if (source.PlayOnAwake && !source.IsPlaying) source.Play();
        }
    }
}
