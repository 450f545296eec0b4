using Entity;
using Hollowmarch.Engine.Audio;
using Interactor;

namespace Climbing;

/// <summary>
/// The runner's voice and steps, chosen from the name of the clip its animator plays: the running
/// loop while "Run" plays (silent while the jump voice sounds), the jump voice once per stretch of
/// "Big Jump", the hop voice on about one stretch in five of a hop ("Jump" and the braced hops), the
/// slide sound once per "Running Slide". The voices follow the sex of the player's avatar; the
/// sources are made when the player's account first arrives.
/// </summary>
public class ParkurSoundEffectsController : Component
{
    static readonly string[] Hops = ["Braced Hang Hop Right", "Braced Hang Hop Left", "Braced Hang Hop Up", "Jump"];

    public AudioClip[] audioClips = [ParkourSounds.Running(), ParkourSounds.Voice(false), ParkourSounds.Slide(), ParkourSounds.Voice(true)];
    public Animator? characterAnimator;
    public AudioMixerGroup? audioMixerGroup;
    [Inject] public AccountInteractor accountInteractor = null!;
    public AudioSource? runningAudioSource, jumpingAudioSource, slopingAudioSource, bracingAudioSource;
    public bool canJumpAudio, canSlideAudio, canBraceAudio;
    public bool isFemale;

    /// <summary>The hop voice's draw: a uniform integer from 0 to 4 (0 plays), and a pitch from 1 to 1.2.</summary>
    public Random random = new(7);

    protected override void Awake() => accountInteractor.OnDownloadedAccountData.Subscribe(SetAvatarSex).AddTo(this);

    /// <summary>The voice from the avatar text (its second ";" piece "true" is female); the four sources made once.</summary>
    public void SetAvatarSex(AccountDataEntity accountData)
    {
        var pieces = (accountData.avatar ?? "").Split(';');
        isFemale = pieces.Length > 1 && pieces[1] == "true";
        runningAudioSource ??= SceneObject.AddComponent<AudioSource>();
        jumpingAudioSource ??= SceneObject.AddComponent<AudioSource>();
        slopingAudioSource ??= SceneObject.AddComponent<AudioSource>();
        bracingAudioSource ??= SceneObject.AddComponent<AudioSource>();
        var voice = isFemale ? audioClips[3] : audioClips[1];
        Set(runningAudioSource, audioClips[0], 1.25f, audioMixerGroup);
        runningAudioSource.Looping = true;
        Set(jumpingAudioSource, voice, 1.25f, audioMixerGroup);
        Set(slopingAudioSource, audioClips[2], 0.75f, audioMixerGroup);
        bracingAudioSource.Clip = voice;
    }

    static void Set(AudioSource source, AudioClip clip, float pitch, AudioMixerGroup? group)
    {
        source.Clip = clip;
        source.Pitch = pitch;
        source.OutputGroup = group;
    }

    /// <summary>The name of the clip the character's animator plays on its base layer, or none.</summary>
    public string? CurrentClipName()
    {
        if (characterAnimator?.Controller is not { } controller) return null;
        var state = controller.Base.FindState(characterAnimator.GetCurrentStateInfo(0).FullPathHash);
        return (state?.Motion as AnimationClip)?.Name;
    }

    protected override void FixedUpdate()
    {
        var n = CurrentClipName();
        if (string.IsNullOrWhiteSpace(n)) return;
        if (runningAudioSource is null || jumpingAudioSource is null || slopingAudioSource is null || bracingAudioSource is null) return;

        if (n != "Big Jump") canJumpAudio = true;
        else if (canJumpAudio)
        {
            jumpingAudioSource.Play();
            canJumpAudio = false;
        }

        if (!Hops.Contains(n)) canBraceAudio = true;
        else if (canBraceAudio)
        {
            if (random.Next(0, 5) == 0)
            {
                bracingAudioSource.Pitch = 1f + 0.2f * (float)random.NextDouble();
                bracingAudioSource.Play();
            }
            canBraceAudio = false;
        }

        if (n != "Running Slide") canSlideAudio = true;
        else if (canSlideAudio)
        {
            slopingAudioSource.Play();
            canSlideAudio = false;
        }

        if (n == "Run" && !jumpingAudioSource.IsPlaying)
        {
            if (!runningAudioSource.IsPlaying) runningAudioSource.Play();
        }
        else runningAudioSource.Stop();
    }
}
