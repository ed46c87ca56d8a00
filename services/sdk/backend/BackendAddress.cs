using System.Net;

namespace Corbel.Services.Sdk;

/// <summary>
/// Which backend the game talks to: its own embedded server, another address, or none. Strongest first: the command
/// line, the environment variable MOTORWAY_BACKEND, the settings asset's address.
/// </summary>
public sealed record BackendAddress(BackendAddressKind Kind, Uri? Address, string? Problem)
{
    public const string EnvironmentVariable = "MOTORWAY_BACKEND";

    public static BackendAddress Embedded { get; } = new(BackendAddressKind.Embedded, null, null);

    public static BackendAddress Off { get; } = new(BackendAddressKind.Off, null, null);

    /// <summary>Picks the backend from the three sources; a refused address gives <see cref="BackendAddressKind.Refused"/>.</summary>
    public static BackendAddress Resolve(string? commandLine, string? environment, string? configured)
    {
        foreach (var text in new[] { commandLine, environment, configured })
        {
            if (!string.IsNullOrWhiteSpace(text))
            {
                return Parse(text.Trim());
            }
        }

        return Embedded;
    }

    /// <summary>"off", or an absolute http(s) address; plain http only to a loopback host, since the session ticket travels with every call.</summary>
    public static BackendAddress Parse(string text)
    {
        if (string.Equals(text, "off", StringComparison.OrdinalIgnoreCase))
        {
            return Off;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return new(BackendAddressKind.Refused, null, $"'{text}' is not an http or https address");
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            return new(BackendAddressKind.Refused, null, $"'{text}' uses plain http to a host that is not this machine; use https");
        }

        if (!uri.AbsolutePath.EndsWith('/'))
        {
            uri = new Uri(uri.GetLeftPart(UriPartial.Path) + "/");
        }

        return new(BackendAddressKind.Remote, uri, null);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}

/// <summary>The kinds of <see cref="BackendAddress"/>.</summary>
public enum BackendAddressKind
{
    /// <summary>Start the game's own server.</summary>
    Embedded,

    /// <summary>Use a server at another address.</summary>
    Remote,

    /// <summary>No backend: every call ends as "service unavailable".</summary>
    Off,

    /// <summary>The address given was refused; the game runs offline.</summary>
    Refused,
}
