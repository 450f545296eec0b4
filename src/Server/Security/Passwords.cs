using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Hollowmarch.Server.Security;

/// <summary>PBKDF2-SHA256 password hashes, stored as "pbkdf2-sha256$iterations$salt$hash" (base64 parts).</summary>
static class Passwords
{
    const string Scheme = "pbkdf2-sha256";
    public const int Iterations = 100_000;
    const int SaltBytes = 16;
    const int HashBytes = 32;

    // Compared against when the user does not exist, so an unknown name costs as much as a wrong password.
    static readonly string DummyHash = Hash("not-a-password-" + Guid.NewGuid());

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>A hash no password matches (bot players, who never log in).</summary>
    public static string Unusable() => Hash(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));

    /// <summary>Checks a password in constant time; a malformed stored value never matches.</summary>
    public static bool Verify(string password, string? stored)
    {
        if (stored is null)
        {
            Verify(password, DummyHash);
            return false;
        }
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1 || iterations > 10_000_000) return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}

/// <summary>
/// Session tokens and the keyed digest of the session's password. Only hashes of tokens are stored;
/// the digest key lives in memory, so a restart only costs one re-hash on the next password write.
/// </summary>
sealed class SessionCrypto
{
    readonly byte[] _digestKey = RandomNumberGenerator.GetBytes(32);

    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public byte[] PasswordDigest(string password) => HMACSHA256.HashData(_digestKey, Encoding.UTF8.GetBytes(password));

    public static bool SameDigest(byte[]? a, byte[] b) => a is not null && CryptographicOperations.FixedTimeEquals(a, b);

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
