using Microsoft.Extensions.Logging;

namespace Hollowmarch.Server;

/// <summary>How to start the reference backend.</summary>
public sealed class BackendOptions
{
    /// <summary>The SQLite file. Null: "backend.db" in <see cref="DefaultDataFolder"/>.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>Listen addresses (ASP.NET Core form, ";"-separated). Null: 127.0.0.1 on a free port.</summary>
    public string? Urls { get; set; }

    /// <summary>Bot players to make sure exist, each with runs in all ten games (0: none).</summary>
    public int SeedBots { get; set; }

    /// <summary>Bare protocol: no sessions, no log-in throttling, no notification rules.</summary>
    public bool Compat { get; set; }

    /// <summary>The clock to start with (the machine's by default).</summary>
    public IClock? Clock { get; set; }

    /// <summary>Replaces the default logging (console, warnings and above).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Failed log-ins per user name that are tolerated inside <see cref="LoginFailureWindow"/>.</summary>
    public int MaxLoginFailures { get; set; } = 5;

    public TimeSpan LoginFailureWindow { get; set; } = TimeSpan.FromMinutes(15);

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(4);

    /// <summary>The per-user data folder: $HOLLOWMARCH_DATA, else $XDG_DATA_HOME/Hollowmarch, else ~/.local/share/Hollowmarch.</summary>
    public static string DefaultDataFolder()
    {
        var explicitFolder = Environment.GetEnvironmentVariable("HOLLOWMARCH_DATA");
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return explicitFolder;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "Hollowmarch");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Hollowmarch");
    }

    public static string DefaultDatabasePath() => Path.Combine(DefaultDataFolder(), "backend.db");

    /// <summary>
    /// Reads the command line: --db PATH, --seed-bots N, --compat, --urls URLS (also in the "--name=value" form).
    /// Throws <see cref="ArgumentException"/> on anything else.
    /// </summary>
    public static BackendOptions Parse(IReadOnlyList<string> args)
    {
        var options = new BackendOptions { Urls = "http://127.0.0.1:5080" };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, value = "";
            var eq = arg.IndexOf('=');
            var hasInline = arg.StartsWith("--", StringComparison.Ordinal) && eq > 0;
            if (hasInline) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            string Next()
            {
                if (hasInline) return value;
                if (i + 1 >= args.Count) throw new ArgumentException($"{name} needs a value");
                return args[++i];
            }
            switch (name)
            {
                case "--db": options.DatabasePath = Next(); break;
                case "--urls": options.Urls = Next(); break;
                case "--seed-bots":
                    var text = Next();
                    if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) || n > 10000)
                        throw new ArgumentException("--seed-bots takes a count from 0 to 10000");
                    options.SeedBots = n;
                    break;
                case "--compat":
                    if (hasInline) throw new ArgumentException("--compat takes no value");
                    options.Compat = true;
                    break;
                default: throw new ArgumentException($"unknown option {arg}");
            }
        }
        return options;
    }
}
