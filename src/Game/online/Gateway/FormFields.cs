using System.Collections;
using System.Globalization;

namespace Gateway;

/// <summary>
/// The form fields of one request, in the order they go on the wire. Numbers are written with the
/// invariant culture: integers as plain decimals, the account's floats with "F4", the run time with "f4".
/// Values are never logged (the account requests carry the password).
/// </summary>
public sealed class FormFields : IEnumerable<KeyValuePair<string, string>>
{
    /// <summary>A value longer than this sends the whole form as multipart.</summary>
    public const int UrlEncodedValueLimit = 256;

    readonly List<KeyValuePair<string, string>> _fields = new();

    public int Count => _fields.Count;

    public IEnumerable<string> Names => _fields.Select(f => f.Key);

    public string this[string name] => _fields.First(f => f.Key == name).Value;

    /// <summary>True when some value passes <see cref="UrlEncodedValueLimit"/> characters.</summary>
    public bool NeedsMultipart => _fields.Any(f => f.Value.Length > UrlEncodedValueLimit);

    /// <summary>A text field; no text goes as an empty value.</summary>
    public FormFields Add(string name, string? value)
    {
        _fields.Add(new(name, value ?? ""));
        return this;
    }

    public FormFields Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>An account float (sum of records, event time): four decimals, "F4".</summary>
    public FormFields AddF4(string name, float value) => Add(name, value.ToString("F4", CultureInfo.InvariantCulture));

    /// <summary>The run time: four decimals, "f4".</summary>
    public FormFields AddRunTime(string name, float value) => Add(name, value.ToString("f4", CultureInfo.InvariantCulture));

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _fields.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The field names only: safe to log.</summary>
    public override string ToString() => string.Join(", ", Names);
}
