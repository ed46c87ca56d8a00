using Corbel.Core;

namespace Corbel.Services;

/// <summary>
/// The platform's advertising-id request. A desktop has no advertising id: the answer, one frame later, is an empty
/// id with the reason, so the login uses the device id at once.
/// </summary>
public sealed class AdvertisingIdClient
{
    public const string NotAvailable = "Advertising id not available on this platform";

    /// <summary>Answers with (id, tracking enabled, error text) on a later frame.</summary>
    public static void Request(Core.ITimer? timer, Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (timer is null)
        {
            callback("", false, NotAvailable);
            return;
        }

        timer.WaitForNextFrame().Done(() => callback("", false, NotAvailable));
    }
}
