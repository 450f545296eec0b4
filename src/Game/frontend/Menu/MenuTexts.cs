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
