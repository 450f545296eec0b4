namespace Hollowmarch.Online;

/// <summary>
/// Where the backend is: the command-line option "--backend URL" (or "--backend=URL"), else the
/// environment variable HOLLOWMARCH_BACKEND, else none, which means the embedded backend.
/// </summary>
public static class BackendSetting
{
    public const string CommandLineOption = "--backend";
    public const string EnvironmentVariable = "HOLLOWMARCH_BACKEND";

    /// <summary>The configured address text, or null when none is given.</summary>
    public static string? Configured(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == CommandLineOption) return i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]) ? args[i + 1] : null;
            if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                var value = arg[(CommandLineOption.Length + 1)..];
                return string.IsNullOrWhiteSpace(value) ? null : value;
            }
        }
        var fromEnvironment = environment(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment;
    }
}
