using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowmarch.Engine;

namespace Entity;

/// <summary>
/// Readers of the records the backend sends as JSON objects (account, event, notification, run rows).
/// Member names match the fields without regard to case, unknown members are ignored, missing ones
/// leave the field at its zero value, and numbers sent as strings are still read. A text that does not
/// parse gives null and one logged error; nothing throws out of here.
/// </summary>
public static class RecordJson
{
    static readonly JsonSerializerOptions CaseInsensitive = CreateOptions(caseInsensitive: true);

    public static AccountDataEntity? ReadAccount(string? json) => Read<AccountDataEntity>(json, CaseInsensitive, "account");
    public static EventDataEntity? ReadEvent(string? json) => Read<EventDataEntity>(json, CaseInsensitive, "event");
    public static NotificationDataEntity? ReadNotification(string? json) => Read<NotificationDataEntity>(json, CaseInsensitive, "notification");

    /// <summary>A JSON array of records of one kind; null (logged) when it does not parse.</summary>
    public static List<T>? ReadList<T>(string? json) where T : class, new()
        => Read<List<T>>(json, CaseInsensitive, typeof(T).Name + " list");

    internal static T? Read<T>(string? json, JsonSerializerOptions options, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Could not read the {what}: the text is empty.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, options);
            if (value is null) Log.Error($"Could not read the {what}: the text holds null.");
            return value;
        }
        catch (Exception e)
        {
            Log.Error($"Could not read the {what}: {e.Message}");
            return null;
        }
    }

    internal static JsonSerializerOptions CreateOptions(bool caseInsensitive)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = caseInsensitive,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        options.Converters.Add(new VectorJsonConverter(caseInsensitive));
        options.Converters.Add(new QuaternionJsonConverter(caseInsensitive));
        options.Converters.Add(new LenientDateTimeConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

/// <summary>
/// Date-times as the server writes them ("yyyy-MM-ddTHH:mm:ss", with or without offset, or with a blank
/// for the "T"). A date that cannot be read is logged and left at the zero date-time, so one bad date
/// does not lose the whole record.
/// </summary>
internal sealed class LenientDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return default;
        if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.TryGetDateTime(out var iso)) return iso;
            var text = reader.GetString();
            if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.RoundtripKind, out var parsed)) return parsed;
            Log.Warning($"Unreadable date '{text}' left empty.");
            return default;
        }
        Log.Warning($"Unreadable date ({reader.TokenType}) left empty.");
        reader.Skip();
        return default;
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
        => writer.WriteStringValue(value.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
}
