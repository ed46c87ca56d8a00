using Microsoft.AspNetCore.Http;

namespace Backend.Http;

/// <summary>
/// Refuses requests whose <c>Host</c> header is not this server's loopback address, so a web page that rebinds a
/// name to 127.0.0.1 cannot reach it.
/// </summary>
internal static class LocalOnlyGuard
{
    public static bool IsLocalHost(HttpRequest request, int port)
    {
        var host = request.Host;
        if (!host.HasValue || host.Port != port)
        {
            return false;
        }

        return host.Host is "127.0.0.1" or "localhost" or "[::1]";
    }
}
