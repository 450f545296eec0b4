using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowmarch.Engine;

namespace Entity;

/// <summary>
/// The JSON form of a run: one object with the twelve fields in field order, named as the fields,
/// vectors as {x,y,z}, rotations as {x,y,z,w}. The same text is the upload's "runData" field and the
/// value of the local run cache. Non-finite numbers (a physics blow-up) are written as the strings
/// "NaN", "Infinity" and "-Infinity", which both readers take back.
/// </summary>
public static class RunJson
{
    static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Reads member names exactly as written: the local cache's reader.</summary>
    internal static readonly JsonSerializerOptions CacheOptions = RecordJson.CreateOptions(caseInsensitive: false);

    /// <summary>Reads member names without regard to case: the reader of downloaded runs.</summary>
    internal static readonly JsonSerializerOptions DownloadOptions = RecordJson.CreateOptions(caseInsensitive: true);

    public static string Write(RunDataEntity run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("id", run.id);
            w.WritePropertyName("totalRunTime"); WriteFloat(w, run.totalRunTime);
            WriteText(w, "dateAchieved", run.dateAchieved);
            w.WriteNumber("type", run.type);
            WriteText(w, "userName", run.userName);
            w.WriteNumber("userCountry", run.userCountry);
            WriteText(w, "avatar", run.avatar);
            w.WritePropertyName("recordingRate"); WriteFloat(w, run.recordingRate);
            w.WriteNumber("rank", run.rank);
            // Samples go out to the millimetre and to four decimals of a rotation (a 2-minute run is a
            // fraction of its shortest-float size, and the replay cannot tell). A sample that is not finite
            // (a physics blow-up) is written as the last finite one before it, so the run stays a run the
            // backend takes and a ghost can follow.
            w.WriteStartArray("inputPositions");
            var lastPosition = Vector3.Zero;
            foreach (var p in run.inputPositions ?? Enumerable.Empty<Vector3>())
            {
                if (VectorEx.IsFinite(p)) lastPosition = p;
                VectorJsonConverter.WriteSample(w, lastPosition);
            }
            w.WriteEndArray();
            w.WriteStartArray("inputRotations");
            var lastRotation = Quaternion.Identity;
            foreach (var q in run.inputRotations ?? Enumerable.Empty<Quaternion>())
            {
                if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)) lastRotation = q;
                QuaternionJsonConverter.WriteSample(w, lastRotation);
            }
            w.WriteEndArray();
            w.WriteStartArray("otherInput");
            foreach (var s in run.otherInput ?? Enumerable.Empty<string>()) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The cache reader: exact member names. A text that is not a run object gives null (logged).</summary>
    public static RunDataEntity? ReadCached(string? json) => RecordJson.Read<RunDataEntity>(json, CacheOptions, "cached run");

    /// <summary>The download reader: member names without regard to case. A text that is not a run object gives null (logged).</summary>
    public static RunDataEntity? ReadDownloaded(string? json) => RecordJson.Read<RunDataEntity>(json, DownloadOptions, "downloaded run");

    static void WriteText(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null) w.WriteNull(name);
        else w.WriteString(name, value);
    }

    internal static void WriteFloat(Utf8JsonWriter w, float value)
    {
        if (float.IsFinite(value)) w.WriteNumberValue(value);
        else w.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
    }

    internal static float ReadFloat(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Number) return r.GetSingle();
        if (r.TokenType == JsonTokenType.String)
        {
            var text = r.GetString();
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
            return text switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new JsonException($"'{text}' is not a number."),
            };
        }
        throw new JsonException($"Expected a number, got {r.TokenType}.");
    }
}

/// <summary>A 3-vector as {"x":..,"y":..,"z":..}; names matched exactly or without regard to case.</summary>
internal sealed class VectorJsonConverter(bool caseInsensitive) : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Vector3.Zero;
        ComponentReader.ReadObject(ref reader, caseInsensitive, (string name, ref Utf8JsonReader r) =>
        {
            switch (name)
            {
                case "x": v.X = RunJson.ReadFloat(ref r); return true;
                case "y": v.Y = RunJson.ReadFloat(ref r); return true;
                case "z": v.Z = RunJson.ReadFloat(ref r); return true;
                default: return false;
            }
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) => WriteVector(writer, value);

    /// <summary>A recorded position, to the millimetre.</summary>
    internal static void WriteSample(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WriteNumber("x", MathF.Round(v.X, 3));
        w.WriteNumber("y", MathF.Round(v.Y, 3));
        w.WriteNumber("z", MathF.Round(v.Z, 3));
        w.WriteEndObject();
    }

    internal static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        w.WritePropertyName("x"); RunJson.WriteFloat(w, v.X);
        w.WritePropertyName("y"); RunJson.WriteFloat(w, v.Y);
        w.WritePropertyName("z"); RunJson.WriteFloat(w, v.Z);
        w.WriteEndObject();
    }
}

/// <summary>A quaternion as {"x":..,"y":..,"z":..,"w":..}; names matched exactly or without regard to case.</summary>
internal sealed class QuaternionJsonConverter(bool caseInsensitive) : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var q = new Quaternion(0, 0, 0, 0);
        ComponentReader.ReadObject(ref reader, caseInsensitive, (string name, ref Utf8JsonReader r) =>
        {
            switch (name)
            {
                case "x": q.X = RunJson.ReadFloat(ref r); return true;
                case "y": q.Y = RunJson.ReadFloat(ref r); return true;
                case "z": q.Z = RunJson.ReadFloat(ref r); return true;
                case "w": q.W = RunJson.ReadFloat(ref r); return true;
                default: return false;
            }
        });
        return q;
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options) => WriteQuaternion(writer, value);

    /// <summary>A recorded rotation, to four decimals.</summary>
    internal static void WriteSample(Utf8JsonWriter w, Quaternion q)
    {
        w.WriteStartObject();
        w.WriteNumber("x", MathF.Round(q.X, 4));
        w.WriteNumber("y", MathF.Round(q.Y, 4));
        w.WriteNumber("z", MathF.Round(q.Z, 4));
        w.WriteNumber("w", MathF.Round(q.W, 4));
        w.WriteEndObject();
    }

    internal static void WriteQuaternion(Utf8JsonWriter w, Quaternion q)
    {
        w.WriteStartObject();
        w.WritePropertyName("x"); RunJson.WriteFloat(w, q.X);
        w.WritePropertyName("y"); RunJson.WriteFloat(w, q.Y);
        w.WritePropertyName("z"); RunJson.WriteFloat(w, q.Z);
        w.WritePropertyName("w"); RunJson.WriteFloat(w, q.W);
        w.WriteEndObject();
    }
}

internal static class ComponentReader
{
    public delegate bool MemberReader(string name, ref Utf8JsonReader reader);

    /// <summary>Walks one JSON object, handing each member (its name lower-cased when case does not matter) to <paramref name="read"/>; unknown members are skipped.</summary>
    public static void ReadObject(ref Utf8JsonReader reader, bool caseInsensitive, MemberReader read)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Expected an object, got {reader.TokenType}.");
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return;
            var name = reader.GetString() ?? "";
            if (caseInsensitive) name = name.ToLowerInvariant();
            reader.Read();
            if (!read(name, ref reader)) reader.Skip();
        }
        throw new JsonException("Unfinished object.");
    }
}
