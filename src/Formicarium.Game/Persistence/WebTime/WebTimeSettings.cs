namespace Formicarium.Game.Persistence.WebTime;

/// <summary>Where the web time comes from: HTTPS to a configured host, path "/api/ip".</summary>
public sealed class WebTimeSettings
{
    public const string Path = "/api/ip";

    /// <param name="host">The time service's host name or address (no scheme, no path).</param>
    /// <param name="port">The port, or -1 for the scheme's own.</param>
    /// <param name="plainHttp">Plain HTTP, allowed only to this machine (tests serve the time on the loopback).</param>
    public WebTimeSettings(string host, int port = -1, bool plainHttp = false)
    {
        if (Uri.CheckHostName(host) == UriHostNameType.Unknown) throw new ArgumentException($"Not a host name: '{host}'", nameof(host));
        if (port is not -1 and (< 1 or > 65535)) throw new ArgumentOutOfRangeException(nameof(port), port, "Not a port");
        var uri = new UriBuilder(plainHttp ? Uri.UriSchemeHttp : Uri.UriSchemeHttps, host, port, Path).Uri;
        if (plainHttp && !uri.IsLoopback) throw new ArgumentException("Plain HTTP is only allowed to this machine.", nameof(plainHttp));
        API_URL = uri;
    }

    /// <summary>Reads "host" or "host:port" (HTTPS); throws <see cref="ArgumentException"/> on anything else.</summary>
    public static WebTimeSettings Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int colon = text.LastIndexOf(':');
        // A bare IPv6 address holds colons of its own; it takes the scheme's port.
        if (colon < 0 || text.IndexOf(':') != colon) return new WebTimeSettings(text);
        if (!int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port))
            throw new ArgumentException($"Not a port: '{text[(colon + 1)..]}'", nameof(text));
        return new WebTimeSettings(text[..colon], port);
    }

    /// <summary>The address of the time service.</summary>
    public Uri API_URL { get; }
}
