namespace Hollowmarch.Engine;

/// <summary>The kind of value a preference key holds.</summary>
internal enum PreferenceKind { Int, Float, String }

/// <summary>One stored value: exactly one of the three fields is meaningful, as told by <see cref="Kind"/>.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string String)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, "");
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, "");
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>Same kind and same value; floats compare by bits so that NaN and -0 count as changes correctly.</summary>
    public bool SameAs(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => Int == other.Int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}

/// <summary>The typed dictionary shared by the memory and file stores; <see cref="Changed"/> runs after every real change.</summary>
public abstract class PreferencesBase : IPreferences
{
    private protected readonly object Gate = new();
    private protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
            return Values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
            return Values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return Values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.String ? v.String : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? ""));

    /// <summary>The keys stored now, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (Gate) return Values.Keys.ToList(); }
    }

    public bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(Checked(key));
    }

    public void DeleteKey(string key)
    {
        bool removed;
        lock (Gate) removed = Values.Remove(Checked(key));
        if (removed) Changed();
    }

    public void DeleteAll()
    {
        bool had;
        lock (Gate)
        {
            had = Values.Count > 0;
            Values.Clear();
        }
        if (had) Changed();
    }

    public abstract void Save();

    /// <summary>Called after a set or delete that changed what is stored.</summary>
    protected abstract void Changed();

    void Put(string key, PreferenceValue value)
    {
        Checked(key);
        lock (Gate)
        {
            if (Values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            Values[key] = value;
        }
        Changed();
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
