using System.Globalization;
using Gateway;

/// <summary>
/// Where the scenes bundle comes from and what it must be: its address, the CRC-32 and SHA-256 it
/// must have, and its cache version (32 hexadecimal digits) under which it is kept in the cache folder.
/// Each can be set by the environment (HOLLOWMARCH_BUNDLE_URL, _CRC, _SHA256, _VERSION).
/// </summary>
public sealed class AssetBundleSettings
{
    public const string BundlePath = "/Hollowmarch/AssetBundles/scenes.uu";
    public const uint DefaultCrc = 3412874489;
    public const string DefaultSha256 = "ed81d5b6712cb8dda9630142d51328528ceb7c03d2d29a4cde4221804311daed";
    public const string DefaultHashString = "e985908e721033f72341686b29d9611c";

    public required string Url { get; init; }
    public uint Crc { get; init; } = DefaultCrc;
    public string Sha256 { get; init; } = DefaultSha256;
    public string HashString { get; init; } = DefaultHashString;
    public required string CacheFolder { get; init; }
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The most bytes a download may bring before it is refused (the bundle is about 86 MB).</summary>
    public long MaxBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>The bundle on the backend's web host, cached in the data folder, with the environment's overrides.</summary>
    public static AssetBundleSettings ForBackend(BackendAddress backend, string dataFolder, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var host = backend.Uri.GetLeftPart(UriPartial.Authority);
        var crc = DefaultCrc;
        if (environment("HOLLOWMARCH_BUNDLE_CRC") is { Length: > 0 } crcText && !uint.TryParse(crcText, NumberStyles.None, CultureInfo.InvariantCulture, out crc))
        {
            Log.Error("HOLLOWMARCH_BUNDLE_CRC is not a whole number; the built-in checksum is used.");
            crc = DefaultCrc;
        }
        return new AssetBundleSettings
        {
            Url = environment("HOLLOWMARCH_BUNDLE_URL") is { Length: > 0 } url ? url : host + BundlePath,
            Crc = crc,
            Sha256 = environment("HOLLOWMARCH_BUNDLE_SHA256") is { Length: > 0 } sha ? sha : DefaultSha256,
            HashString = environment("HOLLOWMARCH_BUNDLE_VERSION") is { Length: > 0 } version ? version : DefaultHashString,
            CacheFolder = Path.Combine(dataFolder, "Bundles"),
        };
    }
}
