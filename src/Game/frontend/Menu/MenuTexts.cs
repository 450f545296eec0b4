using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The fixed texts of the menu's screens by entry name: set when bound and read again each time the
/// settings manager announces a language change.
/// </summary>
public sealed class MenuTexts : Component
{
    readonly List<Action> _bound = new();

    public int Count => _bound.Count;

    public Label Bind(Label label, string entry)
    {
        void Read() => label.Text = LocalizedTable.GetLocalizedString(entry);
        Read();
        _bound.Add(Read);
        return label;
    }

    public InputField BindPlaceholder(InputField field, string entry)
    {
        void Read() => field.Placeholder = LocalizedTable.GetLocalizedString(entry);
        Read();
        _bound.Add(Read);
        return field;
    }

    protected override void Awake()
    {
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage += Refresh;
    }

    protected override void OnDestroy()
    {
        if (SettingsAndAudioManager.Of(Scene) is { } settings) settings.ChangeLanguage -= Refresh;
    }

    public void Refresh()
    {
        foreach (var read in _bound) read();
    }
}

/// <summary>The main menu's player card: name, coins and gems of the last downloaded account.</summary>
public sealed class PlayerCard : Component
{
    [Inject] global::Interactor.AccountInteractor accountInteractor = null!;
    public Label? NameText, CoinsText, GemsText;
    public Image? FlagImage;

    protected override void Awake() => Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(account =>
    {
        if (NameText is not null) NameText.Text = account.userName ?? "";
        if (CoinsText is not null) CoinsText.Text = account.coins.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        if (GemsText is not null) GemsText.Text = account.gems.ToString("N0", System.Globalization.CultureInfo.CurrentCulture);
        if (FlagImage is not null) FlagImage.Sprite = Flags.For(account.countryFlag);
    }));
}

/// <summary>
/// The developer scenes, by buttons on the settings view and by hidden keys (G render gallery,
/// U UI gallery, P physics sandbox; 1 to 9 and 0 the game scenes) while no text field has the keyboard.
/// </summary>
[ExecutionOrder(100)]
public sealed class DeveloperScenes : Component
{
    public static readonly (Key Key, string Scene)[] Keys = [(Key.G, "RenderGallery"), (Key.U, "UIGallery"), (Key.P, "PhysicsSandbox")];

    public void Open(string scene)
    {
        if (Loop.Scenes.TryGet(scene, out _)) Loop.LoadScene(scene);
        else Log.Warning($"Scene \"{scene}\" is not part of this build yet.");
    }

    protected override void Update()
    {
        if (Scene.FindObjectOfType<UiEventSystem>() is { Selected: InputField }) return;
        for (var i = 0; i < 10; i++)
        {
            var key = i == 9 ? Key.Digit0 : Key.Digit1 + i;
            if (Input.GetKeyDown(key)) Loop.LoadScene(i + 1);
        }
        foreach (var (key, name) in Keys)
            if (Input.GetKeyDown(key)) Open(name);
    }
}
