using System.Buffers;
using System.Text;
using System.Text.Json;
using Hollowmarch.Server.Wire;

namespace Hollowmarch.Server;

static partial class Validation
{
    enum Kind { Int, Float, Text, Vectors, Rotations, Texts }

    /// <summary>The members of a run as the game writes them, with the type each must have.</summary>
    static readonly Dictionary<string, Kind> RunMembers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["id"] = Kind.Int, ["totalRunTime"] = Kind.Float, ["dateAchieved"] = Kind.Text, ["type"] = Kind.Int,
        ["userName"] = Kind.Text, ["userCountry"] = Kind.Int, ["avatar"] = Kind.Text, ["recordingRate"] = Kind.Float,
        ["rank"] = Kind.Int, ["inputPositions"] = Kind.Vectors, ["inputRotations"] = Kind.Rotations, ["otherInput"] = Kind.Texts,
    };

    static readonly string[] VectorMembers = ["x", "y", "z"];
    static readonly string[] RotationMembers = ["x", "y", "z", "w"];

    static readonly JsonReaderOptions RunReading = new() { MaxDepth = 16 };

    /// <summary>
    /// The run's JSON: one object within the size cap, each known member once (names compared as the game's
    /// reader compares them, without regard to case) and of its type, every number finite in single precision,
    /// and no marker text anywhere (the run goes back out raw in the run-download answer). Read in one pass
    /// without building a document: a run holds thousands of samples.
    /// </summary>
    public static bool IsValidRunJson(string? text)
    {
        if (text is null || text.Length == 0 || text.Length > MaxRunJsonChars || Markers.AnyIn(text)) return false;
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(text, buffer);
            var reader = new Utf8JsonReader(buffer.AsSpan(0, length), RunReading);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!seen.Add(name) || !reader.Read()) return false;
                if (RunMembers.TryGetValue(name, out var kind))
                {
                    if (!HasKind(ref reader, kind)) return false;
                }
                else
                {
                    reader.Skip();
                }
            }
            // The object is closed; nothing but white space may follow it.
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Whether the value at the reader is of the kind; on success the reader is on the value's last token.</summary>
    static bool HasKind(ref Utf8JsonReader r, Kind kind) => kind switch
    {
        Kind.Int => r.TokenType == JsonTokenType.Number && r.TryGetInt32(out _),
        Kind.Float => IsFiniteFloat(ref r),
        Kind.Text => r.TokenType is JsonTokenType.String or JsonTokenType.Null,
        Kind.Vectors => IsListOfNumberObjects(ref r, VectorMembers),
        Kind.Rotations => IsListOfNumberObjects(ref r, RotationMembers),
        Kind.Texts => IsListOfTexts(ref r),
        _ => false,
    };

    static bool IsFiniteFloat(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var d) && float.IsFinite((float)d);

    static bool IsListOfTexts(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return true;
        if (r.TokenType != JsonTokenType.StartArray) return false;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            if (r.TokenType != JsonTokenType.String) return false;
        return true;
    }

    static bool IsListOfNumberObjects(ref Utf8JsonReader r, string[] names)
    {
        if (r.TokenType == JsonTokenType.Null) return true;
        if (r.TokenType != JsonTokenType.StartArray) return false;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            if (!IsNumberObject(ref r, names)) return false;
        return true;
    }

    /// <summary>An object whose members are the given ones, each once and a finite number.</summary>
    static bool IsNumberObject(ref Utf8JsonReader r, string[] names)
    {
        if (r.TokenType != JsonTokenType.StartObject) return false;
        var seen = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var index = MemberIndex(ref r, names);
            if (index < 0 || (seen & (1 << index)) != 0 || !r.Read() || !IsFiniteFloat(ref r)) return false;
            seen |= 1 << index;
        }
        return seen == (1 << names.Length) - 1;
    }

    /// <summary>Which of the one-letter names the property name at the reader is, without regard to case (-1: none).</summary>
    static int MemberIndex(ref Utf8JsonReader r, string[] names)
    {
        if (!r.ValueIsEscaped && !r.HasValueSequence && r.ValueSpan.Length == 1)
        {
            // The common case: a plain ASCII letter, compared without making a text of it.
            var c = (char)r.ValueSpan[0];
            for (var i = 0; i < names.Length; i++)
                if (c == names[i][0] || c == char.ToUpperInvariant(names[i][0])) return i;
            return -1;
        }
        return IndexOfName(r.GetString(), names);
    }

    // Apart from the fast path above, which must not pay for this lambda's captured state.
    static int IndexOfName(string? name, string[] names) =>
        Array.FindIndex(names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
}
