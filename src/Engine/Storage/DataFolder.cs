namespace Hollowmarch.Engine;

/// <summary>
/// Where the game keeps its files for the current user: the folder named by HOLLOWMARCH_DATA when that is set;
/// otherwise "%APPDATA%\Hollowmarch" on Windows and "$XDG_DATA_HOME/Hollowmarch" (or "~/.local/share/Hollowmarch")
/// elsewhere. Tests pass their own folder to the stores instead.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "HOLLOWMARCH_DATA";
    public const string AppFolderName = "Hollowmarch";

    /// <summary>The data folder of this process (not created here; the stores create it when they first write).</summary>
    public static string Path => Resolve(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>The rule itself, with the environment passed in.</summary>
    internal static string Resolve(Func<string, string?> variable, bool windows, string home, string appData)
    {
        var chosen = variable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(chosen)) return System.IO.Path.GetFullPath(chosen);
        if (windows) return System.IO.Path.Combine(appData, AppFolderName);
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored.
        var xdg = variable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, AppFolderName);
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }
}
