/*
 * Turns the command line into one checked LaunchOptions. Parse walks the arguments once, gathering
 * engine settings in a local LaunchSettings copy and screenshot requests in a list, and stores
 * both in the result only after the last argument. A value may follow its option or be joined to
 * it with an equals sign. The backend address falls back to an environment variable and is checked
 * whichever way it came. Bad input leaves as a FormatException whose message the launcher prints
 * before it exits with code 2.
 */
using System.Globalization;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;

namespace Hollowmarch.App;

/// <summary>
/// The game executable's command line:
/// <c>--scene NAME</c>, <c>--headless</c>, <c>--input FILE</c>, <c>--screenshot FRAME:PATH</c> (repeatable),
/// <c>--frames N</c>, <c>--dev</c>, <c>--seed N</c>, <c>--backend URL</c> (else the HOLLOWMARCH_BACKEND environment variable), <c>--help</c>.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Parse looks this variable up only when the command line gave no --backend.
    /// </summary>
    public const string BackendVariable = "HOLLOWMARCH_BACKEND";

    /// <summary>What the engine and the game read of the command line.</summary>
    public LaunchSettings Settings { get; private set; } = new();

    /// <summary>The backend's base address; null when none is set (the game then starts its own).</summary>
    public string? BackendUrl { get; private set; }

    /// <summary>
    /// The launcher tests this before it loads a timeline or starts a backend, so asking for help
    /// starts nothing.
    /// </summary>
    public bool ShowHelp { get; private set; }

    /// <summary>
    /// With two dollar signs only double braces interpolate, so single braces would print as they
    /// are. The string is a constant, so whatever is interpolated must be a constant string too.
    /// </summary>
    public const string HelpText = $$"""
        Hollowmarch [options]
          --scene NAME              start in that scene (default: the download screen, then "{{GameScenes.Dashboard}}")
          --headless                no window: the same loop with fixed 1/60 s frames
          --input FILE              play a scripted input timeline (see below); every frame of the
                                    run is then 1/60 s of game time, however long it takes to draw
          --screenshot FRAME:PATH   save a screenshot after that frame is drawn (repeatable)
          --frames N                quit after N frames
          --backend URL             the backend's base address (else $HOLLOWMARCH_BACKEND)
          --dev                     developer aids (the racing car's driving aid on F9)
          --seed N                  seed the events screen's draw of games (the same games each run)
          --help                    show this text

        Input timeline, one event per line (# starts a comment; frames count from 1):
          <frame> key down|up <Key>      e.g. "30 key down Digit1" (names of the engine's Key)
          <frame> pointer <x> <y>        move the pointer (window pixels, origin top left)
          <frame> pointer down|up        press or release the primary button
          <frame> click <x> <y>          move there, press this frame, release the next
          <frame> type <text>            characters typed that frame (the rest of the line)
          <frame> scroll <amount>        wheel movement
          <frame> ui <path>              click the UI element at that name path
          <frame> wait ui <path>         hold the timeline until that UI element is shown and usable
          <frame> wait log <text>        hold the timeline until a log line containing the text appears
                                         (since the start or the previous wait)
          <frame> screenshot <path>      save a screenshot once that frame is drawn
          <frame> quit                   end the game after that frame
        While a wait holds the timeline the game runs on (keys stay as they are) and the timeline's
        frames stand still: the lines after a wait count from the frame it ended. A wait not met
        within 3600 frames (a minute) is logged as an error and given up. --screenshot and --frames
        count the game's own frames, waits included.
        """;

    /// <summary>Parses the arguments; throws <see cref="FormatException"/> with a message for the player on a bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        // Passing a lookup of your own lets a caller parse without touching the process
        // environment.
        environment ??= Environment.GetEnvironmentVariable;
        var o = new LaunchOptions();
        var settings = o.Settings;
        var screenshots = new List<ScreenshotRequest>();
        string? backend = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // "--name=value" is the same as "--name value".
            string? inline = null;
            // Only the first equals sign splits, so "--input=a=b" gives the option "--input" and
            // the value "a=b". An argument such as "--=x" has its sign at index 2, stays whole and
            // ends up as an unknown option.
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            // Call this once per option: the separate form moves the loop index past the value.
            // For "--frames 10" at index 0 it returns args[1] and leaves i at 1, and the loop then
            // goes on at 2.
            string Value()
            {
                if (inline is not null)
                    return inline.Length > 0 ? inline : throw new FormatException($"{arg} needs a value.");
                // A following word that starts with two dashes counts as the next option, so
                // "--scene --dev" is an error. A value that really starts that way needs the
                // joined form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--scene":
                    settings = settings with { StartScene = Value() };
                    break;
                // Flags take no value: with one joined on, the guard fails and the argument drops
                // to the default case, which throws.
                case "--headless" when inline is null:
                    settings = settings with { Headless = true };
                    break;
                case "--dev" when inline is null:
                    settings = settings with { DeveloperAids = true };
                    break;
                case "--input":
                    settings = settings with { InputFile = Value() };
                    break;
                case "--screenshot":
                    screenshots.Add(ParseScreenshot(Value()));
                    break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None takes digits only, so signs, spaces and separators fail,
                    // as does a number beyond int. Zero parses but is refused by the second test.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        throw new FormatException($"--frames needs a whole number of at least 1, not \"{frames}\".");
                    settings = settings with { Frames = n };
                    break;
                case "--backend":
                    backend = Value();
                    break;
                case "--seed":
                    var seed = Value();
                    // Zero is a valid seed here, while a minus sign is refused, so the range is 0
                    // to 2147483647.
                    if (!int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                        throw new FormatException($"--seed needs a whole number, not \"{seed}\".");
                    settings = settings with { Seed = number };
                    break;
                // Parsing goes on after this, so a bad argument later in the line still throws
                // instead of showing the help.
                case "--help" or "-h" or "-?" when inline is null:
                    o.ShowHelp = true;
                    break;
                default:
                    throw new FormatException($"Unknown option \"{arg}\" (see --help).");
            }
        }
        // The command line wins over the environment, and a blank variable counts as unset.
        backend ??= environment(BackendVariable) is { } fromEnvironment && !string.IsNullOrWhiteSpace(fromEnvironment) ? fromEnvironment : null;
        if (backend is not null) o.BackendUrl = CheckBackend(backend);
        // Each "with" above replaced only the local copy, so it has to be stored here. A repeated
        // option keeps its last value, while screenshots add up.
        o.Settings = settings with { Screenshots = screenshots };
        return o;
    }

    static ScreenshotRequest ParseScreenshot(string value)
    {
        var colon = value.IndexOf(':');
        // The first colon separates, so "120:C:/shots/a.png" means frame 120 and path
        // "C:/shots/a.png". A missing colon gives -1 and an empty frame gives 0, both refused, as
        // is a colon at the very end.
        if (colon <= 0 || colon == value.Length - 1
            || !int.TryParse(value.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException($"--screenshot needs FRAME:PATH with a frame of at least 1, not \"{value}\".");
        return new ScreenshotRequest(frame, value[(colon + 1)..]);
    }

    /// <summary>Only an absolute http or https address is taken, so a typo cannot point the game at a file or another scheme.</summary>
    static string CheckBackend(string value)
    {
        // The scheme test is needed besides the absolute one: "localhost:5000" parses as an
        // absolute address whose scheme is "localhost".
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new FormatException($"The backend address must be an absolute http or https address, not \"{value}\".");
        // The text is returned as typed, not in the form Uri would normalise it to.
        return value;
    }
}
