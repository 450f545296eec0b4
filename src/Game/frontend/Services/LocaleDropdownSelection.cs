using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>The settings view's language dropdown: lists the table's languages and switches the selected one.</summary>
public sealed class LocaleDropdownSelection : Component
{
    public Dropdown? dropdown;
    public SettingsAndAudioManager? settingsAndAudioManager;

    protected override void Start()
    {
        if (dropdown is null) return;
        var locales = LocalizedTable.AvailableLocales;
        var selected = 0;
        for (var i = 0; i < locales.Count; i++)
            if (locales[i] == LocalizedTable.LoadedLocale) selected = i;
        dropdown.ClearOptions();
        dropdown.AddOptions(locales.Select(LocalizedTable.LocaleName));
        dropdown.SetValueWithoutNotify(selected);
        dropdown.OnValueChanged.AddListener(LocaleSelected);
    }

    public void LocaleSelected(int index)
    {
        var locales = LocalizedTable.AvailableLocales;
        if (index < 0 || index >= locales.Count) return;
        LocalizedTable.SelectedLocale = locales[index];
        LocalizedTable.UpdateTable();
        (settingsAndAudioManager ?? SettingsAndAudioManager.Of(Scene))?.SendChangeLanguageEvent();
    }
}
