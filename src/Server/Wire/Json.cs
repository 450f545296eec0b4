using System.Globalization;
using System.Text;

namespace Hollowmarch.Server.Wire;

/// <summary>
/// Hand-written JSON fragments for the answers. The game unwraps several answers with plain text
/// surgery (deleting "}]", splitting on ";" and "*", ...) before its JSON reader sees them, so
/// string values never carry those characters raw: they go out as \u escapes, which the reader decodes.
/// </summary>
static class Json
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A JSON string literal, quotes included. The first character of any marker text inside the value goes
    /// out as a \u escape, so the raw answer never holds the marker while the reader still decodes the text.
    /// </summary>
    public static string Str(string? value)
    {
        value ??= "";
        var markers = Markers.Starts(value);
        var sb = new StringBuilder(value.Length + 2);
        sb.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (markers is not null && markers.Contains(i))
            {
                AppendEscape(sb, c);
                continue;
            }
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '}': case ']': case '[': case '*': case ';': case '{':
                    AppendEscape(sb, c); break;
                default:
                    if (c < 0x20 || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029') AppendEscape(sb, c);
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
        return sb.ToString();
    }

    static void AppendEscape(StringBuilder sb, char c) => sb.Append("\\u").Append(((int)c).ToString("X4", Inv));

    /// <summary>A JSON number for a value already known to be finite.</summary>
    public static string Num(double value)
    {
        if (!double.IsFinite(value)) return "0";
        return value.ToString("R", Inv);
    }

    public static string Num(long value) => value.ToString(Inv);

    /// <summary>A single-precision value as the client holds it, written without float-to-double noise.</summary>
    public static string Float(double value)
    {
        var f = (float)value;
        if (!float.IsFinite(f)) return "0";
        return f.ToString("R", Inv);
    }

    /// <summary>A list of records, each wrapped in {"data":...}.</summary>
    public static string WrappedList(IEnumerable<string> objects)
    {
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var o in objects)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("{\"data\":").Append(o).Append('}');
        }
        return sb.Append(']').ToString();
    }

    public static string Wrapped(string obj) => "[{\"data\":" + obj + "}]";
}

/// <summary>The date and number texts of the wire, all in invariant culture and UTC.</summary>
static class Formats
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>"yyyy-MM-ddTHH:mm:ss": dates the client reads as date-times.</summary>
    public static string IsoDateTime(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss", Inv);

    /// <summary>"yyyy-MM-ddTHH:mm:ss+00:00": the leaderboard rows.</summary>
    public static string IsoWithOffset(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss", Inv) + "+00:00";

    /// <summary>"yyyy-MM-dd HH:mm:ss" (19 characters): run downloads and profile lists.</summary>
    public static string RunDate(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss", Inv);

    /// <summary>Run times in text members: four decimals.</summary>
    public static string Time4(double seconds) => seconds.ToString("F4", Inv);

    /// <summary>The record time of the upload answer, written like the client's default float text ("G7").</summary>
    public static string RecordTime(double seconds) => ((float)seconds).ToString("G7", Inv);

    public static double Round4(double value) => Math.Round(value, 4, MidpointRounding.ToEven);
}
