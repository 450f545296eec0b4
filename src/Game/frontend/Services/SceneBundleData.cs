using System.Text.Json;

/// <summary>A taken bundle: data only (the names of the scenes it carries and its version); nothing in it is run.</summary>
public sealed record SceneBundleData(IReadOnlyList<string> Scenes, int Version)
{
    /// <summary>Reads the bundle's JSON; throws <see cref="InvalidDataException"/> when it is not a scenes bundle.</summary>
    public static SceneBundleData Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("The scenes bundle holds no scene list.");
            var names = scenes.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToList();
            var version = root.TryGetProperty("version", out var v) && v.TryGetInt32(out var n) ? n : 0;
            return new SceneBundleData(names, version);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The scenes bundle is not readable: " + e.Message, e);
        }
    }
}
