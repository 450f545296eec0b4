using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The settings view's language dropdown: lists the table's languages and switches the selected one.
/// The choice is kept in the preferences and taken up again when the menu starts.
/// </summary>
public sealed class LocaleDropdownSelection : Component
{
    /// <summary>The preference that keeps the chosen language's code.</summary>
    public const string SelectedLocaleKey = "SelectedLocale";

    public Dropdown? dropdown;
    public SettingsAndAudioManager? settingsAndAudioManager;

    [Inject(Optional = true)] IPreferences? preferences = null;

    /// <summary>Takes up the language kept from an earlier start, and has every text read again in it.</summary>
    void TakeUpStoredLocale()
    {
        var stored = preferences?.GetString(SelectedLocaleKey, "") ?? "";
        if (stored.Length == 0 || stored == LocalizedTable.LoadedLocale) return;
        if (!LocalizedTable.AvailableLocales.Contains(stored))
        {
            Log.Warning($"The stored language \"{stored}\" is not one of this build's; keeping {LocalizedTable.LoadedLocale}.");
            return;
        }
        LocalizedTable.SelectedLocale = stored;
        LocalizedTable.UpdateTable();
        (settingsAndAudioManager ?? SettingsAndAudioManager.Of(Scene))?.SendChangeLanguageEvent();
    }

    protected override void Start()
    {
        TakeUpStoredLocale();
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
        if (preferences is not null)
        {
            preferences.SetString(SelectedLocaleKey, locales[index]);
            preferences.Save();
        }
        (settingsAndAudioManager ?? SettingsAndAudioManager.Of(Scene))?.SendChangeLanguageEvent();
    }
}
