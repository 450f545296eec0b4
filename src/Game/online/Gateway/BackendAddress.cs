using System.Net;

namespace Gateway;

/// <summary>
/// The backend base URL every script name is appended to. Loopback hosts may use plain HTTP (the
/// embedded backend); any other host must use HTTPS, since account requests carry the password in
/// their form. The path must end in "/Hollowmarch/". No query, fragment or user info.
/// </summary>
public sealed class BackendAddress
{
    public const string RequiredPathEnd = "/Hollowmarch/";

    BackendAddress(Uri uri) => Uri = uri;

    public Uri Uri { get; }

    /// <summary>The base URL as text, ending in "/Hollowmarch/".</summary>
    public string BaseUrl => Uri.AbsoluteUri;

    public override string ToString() => BaseUrl;

    /// <summary>The address, or an <see cref="ArgumentException"/> saying why it is refused.</summary>
    public static BackendAddress Parse(string? text) =>
        TryParse(text, out var address, out var reason) ? address! : throw new ArgumentException(reason, nameof(text));

    public static bool TryParse(string? text, out BackendAddress? address, out string reason)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text)) { reason = "The backend address is empty."; return false; }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) { reason = $"The backend address '{text}' is not an absolute URL."; return false; }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) { reason = $"The backend address '{uri}' is neither HTTP nor HTTPS."; return false; }
        if (!string.IsNullOrEmpty(uri.UserInfo)) { reason = "The backend address must not carry a user name or password."; return false; }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri)) { reason = $"The backend address '{uri.GetLeftPart(UriPartial.Authority)}' uses plain HTTP; only a loopback host may, any other needs HTTPS."; return false; }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0) { reason = "The backend address must not carry a query or fragment."; return false; }
        if (!uri.AbsolutePath.EndsWith(RequiredPathEnd, StringComparison.Ordinal)) { reason = $"The backend address path must end in \"{RequiredPathEnd}\"."; return false; }
        address = new BackendAddress(uri);
        reason = "";
        return true;
    }

    /// <summary>"localhost", 127.0.0.0/8 or [::1]; a name that merely resolves to loopback does not count.</summary>
    static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback && string.Equals(uri.IdnHost, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(uri.IdnHost, out var ip) && IPAddress.IsLoopback(ip);
    }
}
