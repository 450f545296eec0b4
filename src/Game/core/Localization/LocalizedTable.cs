using System.Collections.Concurrent;
using System.Globalization;
using Hollowmarch.Engine;

/// <summary>
/// Texts of the string table "LocalizeTable" in the selected language, with parameters filled in by
/// string.Format placeholders {0}, {1}, ... in the current culture. The first use loads the table for
/// <see cref="SelectedLocale"/>; <see cref="UpdateTable"/> loads it again after the language changed.
/// An entry the selected language lacks falls back to English.
/// </summary>
public static class LocalizedTable
{
    public const string TableName = "LocalizeTable";

    static readonly object Gate = new();
    static readonly ConcurrentDictionary<string, byte> WarnedMissing = new(StringComparer.Ordinal);
    static string selectedLocale = LocalizeTableData.DefaultLocale;
    static IReadOnlyDictionary<string, LocalizedEntry>? stringTable;
    static string loadedLocale = "";

    /// <summary>The locale codes the table has texts for, English first.</summary>
    public static IReadOnlyList<string> AvailableLocales => LocalizeTableData.Locales;

    /// <summary>The language the next <see cref="UpdateTable"/> loads (a code of <see cref="AvailableLocales"/>).</summary>
    public static string SelectedLocale
    {
        get { lock (Gate) return selectedLocale; }
        set { lock (Gate) selectedLocale = string.IsNullOrWhiteSpace(value) ? LocalizeTableData.DefaultLocale : value; }
    }

    /// <summary>The locale whose texts are loaded now.</summary>
    public static string LoadedLocale { get { EnsureLoaded(); lock (Gate) return loadedLocale; } }

    /// <summary>The language's own name for a locale code ("English", "Español"); the code when unknown.</summary>
    public static string LocaleName(string code) => LocalizeTableData.LocaleNames.TryGetValue(code, out var name) ? name : code;

    /// <summary>Raised after <see cref="UpdateTable"/> loaded a table.</summary>
    public static event Action? TableUpdated;

    /// <summary>Loads the table again for <see cref="SelectedLocale"/>.</summary>
    public static void UpdateTable()
    {
        lock (Gate) Load(selectedLocale);
        TableUpdated?.Invoke();
    }

    /// <summary>
    /// The entry's text with the parameters filled in. An entry the table lacks gives its own name (one
    /// warning per name); a text whose placeholders do not fit the parameters is logged and given raw.
    /// </summary>
    public static string GetLocalizedString(string entryName, params object?[]? arguments)
    {
        if (entryName is null)
        {
            Log.Warning("Localised text asked for without an entry name.");
            return "";
        }
        IReadOnlyDictionary<string, LocalizedEntry> table;
        lock (Gate)
        {
            if (stringTable is null) Load(selectedLocale);
            table = stringTable!;
        }
        if (!table.TryGetValue(entryName, out var entry))
        {
            if (WarnedMissing.TryAdd(entryName, 0)) Log.Warning($"No entry \"{entryName}\" in string table {TableName}.");
            return entryName;
        }
        return Render(entryName, entry, arguments);
    }

    /// <summary>Fills one entry's placeholders; logs its comment, and logs and gives the raw text when the placeholders do not fit.</summary>
    internal static string Render(string entryName, LocalizedEntry entry, object?[]? arguments)
    {
        if (entry.Comment is { Length: > 0 } comment) Log.Info("Found metadata comment for " + entryName + " - " + comment);
        arguments ??= Array.Empty<object?>();
        if (arguments.Length == 0 && !entry.HasPlaceholders) return entry.Text;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, entry.Text, arguments);
        }
        catch (FormatException e)
        {
            Log.Error($"Entry \"{entryName}\" of {TableName} could not be formatted with {arguments.Length} parameters: {e.Message}");
            return entry.Text;
        }
    }

    static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (stringTable is null) Load(selectedLocale);
        }
    }

    static void Load(string locale)
    {
        if (!LocalizeTableData.Locales.Contains(locale))
        {
            Log.Warning($"No texts for locale '{locale}' in {TableName}; using {LocalizeTableData.DefaultLocale}.");
            locale = LocalizeTableData.DefaultLocale;
        }
        stringTable = LocalizeTableData.Build(locale);
        loadedLocale = locale;
    }
}

/// <summary>One text of the string table, with the translator's comment where it has one.</summary>
public sealed record LocalizedEntry(string Text, string? Comment = null)
{
    /// <summary>Whether the text holds a "{" or "}" that formatting has to look at.</summary>
    public bool HasPlaceholders { get; } = Text.AsSpan().IndexOfAny('{', '}') >= 0;
}
