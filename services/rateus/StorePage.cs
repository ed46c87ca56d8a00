using Corbel.Services.Sdk;
using Engine.Hosting;

namespace Corbel.Services;

/// <summary>
/// The application's store page. A desktop build has no store app, so the page is opened in the browser through
/// the device's address opener: on the game's own backend when it runs one (it serves a page saying so), otherwise on
/// the public store's web address.
/// </summary>
public static class StorePage
{
    public const string PublicStoreAddress = "https://play.google.com";

    /// <summary>The page address for <paramref name="applicationId"/> on <paramref name="storeAddress"/>; the id is escaped.</summary>
    public static string Address(string storeAddress, string applicationId) =>
        storeAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(applicationId ?? "");

    /// <summary>Opens the page of <paramref name="applicationId"/>; false when the opener refused or failed.</summary>
    public static bool Open(string applicationId) => Engine.Device.Application.OpenUrl(Address(StoreAddress(), applicationId));

    private static string StoreAddress()
    {
        var endpoint = BackendEndpoint.Of(EngineHost.Current).Address;
        return endpoint.IsCompletedSuccessfully && endpoint.Result is { IsLoopback: true } local ? local.GetLeftPart(UriPartial.Authority) : PublicStoreAddress;
    }
}
