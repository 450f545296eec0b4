namespace Scripts.Delivery;

/// <summary>
/// Which store the desktop game uses: the sandbox store when the environment variable
/// HOLLOWMARCH_SANDBOX_STORE is "1" or "true", otherwise none (every purchase unavailable).
/// </summary>
public static class StoreSettings
{
    public const string SandboxVariable = "HOLLOWMARCH_SANDBOX_STORE";

    public static bool SandboxEnabled(Func<string, string?>? environment = null)
    {
        var value = (environment ?? Environment.GetEnvironmentVariable)(SandboxVariable)?.Trim();
        return value is "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
    }
}
