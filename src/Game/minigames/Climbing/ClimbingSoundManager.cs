using Entity;
using Hollowmarch.Engine.Audio;
using Interactor;

/// <summary>
/// Gives the climbing sound the voice of the player's avatar: the female clip when the account's
/// avatar text says the body is female ("body;true;..."), the male one otherwise, also when the text
/// has no second piece. Set on every account download.
/// </summary>
public class ClimbingSoundManager : Component
{
    [Inject] AccountInteractor accountInteractor = null!;
    public AudioSource? effectsAudio;
    /// <summary>0: the male clip, 1: the female one.</summary>
    public AudioClip?[] audioClips = [];
    public bool isFemale;

    protected override void Awake() => accountInteractor.OnDownloadedAccountData.Subscribe(SetAvatarSex).AddTo(this);

    public void SetAvatarSex(AccountDataEntity account)
    {
        var pieces = (account?.avatar ?? "").Split(';');
        isFemale = pieces.Length > 1 && pieces[1] == "true";
        SetupAudioSources();
    }

    public void SetupAudioSources()
    {
        if (effectsAudio is null) return;
        var index = isFemale ? 1 : 0;
        if (index < audioClips.Length) effectsAudio.Clip = audioClips[index];
    }
}
