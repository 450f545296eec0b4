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

    /// <summary>
    /// The run's JSON: one object within the size cap, each known member once (names compared as the game's
    /// reader compares them, without regard to case) and of its type, every number finite in single precision,
    /// and no marker text anywhere (the run goes back out raw in the run-download answer).
    /// </summary>
    public static bool IsValidRunJson(string? text)
    {
        if (text is null || text.Length == 0 || text.Length > MaxRunJsonChars || Markers.AnyIn(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name)) return false;
                if (RunMembers.TryGetValue(member.Name, out var kind) && !HasKind(member.Value, kind)) return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static bool HasKind(JsonElement e, Kind kind) => kind switch
    {
        Kind.Int => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _),
        Kind.Float => IsFiniteFloat(e),
        Kind.Text => e.ValueKind is JsonValueKind.String or JsonValueKind.Null,
        Kind.Vectors => IsArrayOf(e, v => IsNumberObject(v, VectorMembers)),
        Kind.Rotations => IsArrayOf(e, v => IsNumberObject(v, RotationMembers)),
        Kind.Texts => IsArrayOf(e, v => v.ValueKind == JsonValueKind.String),
        _ => false,
    };

    static bool IsFiniteFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && float.IsFinite((float)d);

    static bool IsArrayOf(JsonElement e, Func<JsonElement, bool> item)
    {
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return false;
        foreach (var v in e.EnumerateArray())
            if (!item(v)) return false;
        return true;
    }

    /// <summary>An object whose members are the given ones, each once and a finite number.</summary>
    static bool IsNumberObject(JsonElement e, string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) return false;
        var seen = 0;
        foreach (var member in e.EnumerateObject())
        {
            var index = Array.FindIndex(names, n => string.Equals(n, member.Name, StringComparison.OrdinalIgnoreCase));
            if (index < 0 || (seen & (1 << index)) != 0 || !IsFiniteFloat(member.Value)) return false;
            seen |= 1 << index;
        }
        return seen == (1 << names.Length) - 1;
    }
}
