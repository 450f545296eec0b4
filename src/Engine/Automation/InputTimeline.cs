/*
 * Turns the text of an input script into events sorted by frame, which TimelineInputSource then
 * plays. Load reads the file and hands its text to Parse, which strips comments line by line and
 * passes what remains to ParseLine, where the action word decides which values are read and
 * checked. A FormatException raised there is thrown again with the source name and line number, so
 * a single bad line stops the whole load and no partial timeline is returned.
 */
using System.Globalization;
using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// A scripted input timeline, one event per line: <c>&lt;frame&gt; key down|up &lt;Key&gt;</c>,
/// <c>&lt;frame&gt; pointer &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; pointer down|up</c>,
/// <c>&lt;frame&gt; click &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; type &lt;text&gt;</c>,
/// <c>&lt;frame&gt; scroll &lt;amount&gt;</c>, <c>&lt;frame&gt; ui &lt;path&gt;</c>,
/// <c>&lt;frame&gt; wait ui &lt;path&gt;</c>, <c>&lt;frame&gt; wait log &lt;text&gt;</c>,
/// <c>&lt;frame&gt; screenshot &lt;path&gt;</c>, <c>&lt;frame&gt; quit</c>; "#" starts a comment,
/// blank lines are skipped. Numbers use a point as decimal mark. Frames are the timeline's own: they
/// count the loop's frames except while a wait holds the timeline (see <see cref="TimelineInputSource"/>).
/// </summary>
public sealed class InputTimeline
{
    readonly List<TimelineEvent> _events;

    /// <summary>
    /// Sorts by frame, then by place in the input, so events of one frame play in the order
    /// written: frames 5, 3, 5 become 3, the first 5, the second 5. The player stops at the first
    /// event beyond its current frame and so relies on this order.
    /// </summary>
    public InputTimeline(IEnumerable<TimelineEvent> events) =>
        _events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();

    public IReadOnlyList<TimelineEvent> Events => _events;

    /// <summary>
    /// The last element has the highest frame only because the constructor sorts; 0 stands for an
    /// empty timeline, as parsed frames start at 1.
    /// </summary>
    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public static InputTimeline Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses a whole timeline; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputTimeline Parse(string text, string source = "input")
    {
        var events = new List<TimelineEvent>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var hash = line.IndexOf('#');
            // A "type" line keeps its text whole; elsewhere "#" starts a comment.
            var trimmed = line.TrimStart();
            var isType = IsTypeLine(trimmed);
            // The index was found before any trimming, so it fits this string: "10 quit # end" is
            // cut to "10 quit ".
            if (!isType && hash >= 0) line = line[..hash];
            if (line.Trim().Length == 0) continue;
            try { events.Add(ParseLine(line.Trim(), isType)); }
            catch (FormatException e) { throw new FormatException($"{source} line {lineNo}: {e.Message}"); }
        }
        return new InputTimeline(events);
    }

    static bool IsTypeLine(string line)
    {
        var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && parts[1] == "type";
    }

    static TimelineEvent ParseLine(string line, bool isType)
    {
        // Splits on any whitespace. A type line stops at three parts so that its text keeps its
        // inner spaces: "12 type a  b" gives "12", "type" and "a  b".
        var parts = line.Split((char[]?)null, isType ? 3 : int.MaxValue, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException($"\"{line}\" needs a frame and an action.");
        // NumberStyles.None accepts digits alone, so "-1" and "+5" fail here, as does a number too
        // large for an int.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException($"\"{parts[0]}\" is not a frame number of at least 1.");
        string Arg(int i) => i < parts.Length ? parts[i] : throw new FormatException($"\"{line}\" is missing a value.");
        string Rest(int from, string what)
        {
            // The words are joined again with single spaces, so a path may contain spaces, but a
            // run of them becomes one.
            var rest = string.Join(' ', parts.Skip(from));
            return rest.Length > 0 ? rest : throw new FormatException($"\"{line}\" needs {what}.");
        }
        void NoMore(int count)
        {
            if (parts.Length > count) throw new FormatException($"\"{line}\" has more values than \"{parts[1]}\" takes.");
        }
        switch (parts[1])
        {
            case "key":
                var dir = Arg(2);
                if (dir is not ("down" or "up")) throw new FormatException($"A key goes \"down\" or \"up\", not \"{dir}\".");
                var keyName = Arg(3);
                NoMore(4);
                // Enum.TryParse also accepts numbers, so the int.TryParse test refuses "5", and
                // IsDefined refuses values the enum does not name.
                if (!Enum.TryParse<Key>(keyName, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(keyName, out _))
                    throw new FormatException($"\"{keyName}\" is not a key name.");
                return new TimelineEvent(frame, dir == "down" ? TimelineAction.KeyDown : TimelineAction.KeyUp, key);
            case "pointer":
                // The two words are tested before coordinates are read. A press carries no
                // position; it lands where the player last put the pointer.
                if (Arg(2) is "down" or "up")
                {
                    NoMore(3);
                    return new TimelineEvent(frame, parts[2] == "down" ? TimelineAction.PointerDown : TimelineAction.PointerUp);
                }
                NoMore(4);
                return new TimelineEvent(frame, TimelineAction.PointerMove, Position: new Vector2(Number(Arg(2)), Number(Arg(3))));
            case "click":
                NoMore(4);
                return new TimelineEvent(frame, TimelineAction.Click, Position: new Vector2(Number(Arg(2)), Number(Arg(3))));
            case "type":
                return new TimelineEvent(frame, TimelineAction.Type, Text: Arg(2));
            case "scroll":
                NoMore(3);
                return new TimelineEvent(frame, TimelineAction.Scroll, Amount: Number(Arg(2)));
            case "ui":
                return new TimelineEvent(frame, TimelineAction.UiClick, Text: Rest(2, "the name path of a UI element"));
            case "wait":
                var what = Arg(2);
                if (what == "ui") return new TimelineEvent(frame, TimelineAction.WaitUi, Text: Rest(3, "the name path of a UI element"));
                if (what == "log") return new TimelineEvent(frame, TimelineAction.WaitLog, Text: Rest(3, "the text of a log line"));
                throw new FormatException($"A wait is for \"ui\" or \"log\", not \"{what}\".");
            case "screenshot":
                return new TimelineEvent(frame, TimelineAction.Screenshot, Text: Rest(2, "the path of the picture"));
            case "quit":
                NoMore(2);
                return new TimelineEvent(frame, TimelineAction.Quit);
            default:
                throw new FormatException($"\"{parts[1]}\" is not an input action (key, pointer, click, type, scroll, ui, wait, screenshot, quit).");
        }
    }

    /// <summary>
    /// NaN and infinity parse as floats, hence the finite check, which also refuses "1e99" as too
    /// large. A comma is refused too, so "1,5" fails.
    /// </summary>
    static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"\"{s}\" is not a number.");
}
