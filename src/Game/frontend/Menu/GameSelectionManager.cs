/*
 * Keeps the latest account record and derives from it the balances on screen, the unlock popup and
 * what Play does. Awake loads the translated texts and then subscribes Setup, which runs for each
 * account delivered, stores it and checks whether a popup is due. The popup and Play both leave
 * the decision to FirstGameOrder and only act on its answer. Texts are reloaded when the language
 * changes.
 */
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The game selection's coins and gems, the Play button's first-game order (Racing, then Balancing,
/// then Sailing, then the selection) and the popup that tells a new game was unlocked.
/// </summary>
public sealed class GameSelectionManager : Component
{
    [Inject] AccountInteractor accountInteractor = null!;
    public Label? AccountCoinsText;
    public Label? AccountGemsText;
    public MainMenu? mainMenu;
    public Popup? NewGameUnlockedPopup;
    public Label? NewGameUnlockedPopupDescription;
    public AccountDataEntity? serverAccountData;

    public string balancingText = "";
    public string sailingText = "";
    public string newGameUnlockedPopup_balancing = "";
    public string newGameUnlockedPopup_sailing = "";
    public string newGameUnlockedPopup_allGames = "";

    protected override void Awake()
    {
        // Comes before the subscription, because Setup leads to a popup whose text is taken from
        // these fields.
        UpdateStrings();
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage += UpdateStrings;
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(Setup));
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription from Awake, so the settings no longer hold or call this
        // component once it is destroyed.
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage -= UpdateStrings;
    }

    public void UpdateStrings()
    {
        // The two game names come first because they are inserted into the popup texts below. A
        // popup already open keeps its wording, as only the fields change here.
        balancingText = LocalizedTable.GetLocalizedString("Balancing");
        sailingText = LocalizedTable.GetLocalizedString("Sailing");
        newGameUnlockedPopup_balancing = LocalizedTable.GetLocalizedString("newGameUnlockedPopupText", balancingText);
        newGameUnlockedPopup_sailing = LocalizedTable.GetLocalizedString("newGameUnlockedPopupText", sailingText);
        newGameUnlockedPopup_allGames = LocalizedTable.GetLocalizedString("allGameUnlockedPopupText");
    }

    public void Setup(AccountDataEntity accountData)
    {
        serverAccountData = accountData;
        if (AccountCoinsText is not null) AccountCoinsText.Text = accountData.coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (AccountGemsText is not null) AccountGemsText.Text = accountData.gems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        CheckNewGamesForPopup();
    }

    public void CheckNewGamesForPopup()
    {
        if (serverAccountData is null) return;
        var text = FirstGameOrder.PopupDue(serverAccountData.GameTypesPlayed) switch
        {
            FirstGameOrder.Unlock.Balancing => newGameUnlockedPopup_balancing,
            FirstGameOrder.Unlock.Sailing => newGameUnlockedPopup_sailing,
            FirstGameOrder.Unlock.AllGames => newGameUnlockedPopup_allGames,
            _ => null,
        };
        // Null means no unlock is due, so the popup and its previous text are left alone.
        if (text is null) return;
        if (NewGameUnlockedPopupDescription is not null) NewGameUnlockedPopupDescription.Text = text;
        NewGameUnlockedPopup?.Show();
    }

    /// <summary>The main menu's Play button. Before any account has arrived it does nothing.</summary>
    public void CheckAvailableGamesAndPlay()
    {
        if (serverAccountData is null)
        {
            Log.Warning("Play pressed before the account arrived; nothing to do yet.");
            return;
        }
        if (mainMenu is null) return;
        var game = FirstGameOrder.GameToLoad(serverAccountData.GameTypesPlayed);
        // Zero means that no particular game is prescribed, so the player chooses; any other
        // number is the game type to start.
        if (game == 0) mainMenu.OpenGameSelection();
        else mainMenu.LoadGame(game);
    }
}
