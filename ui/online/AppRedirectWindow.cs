using Corbel.Core;
using Engine.Device;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>Raised by the minimum-version gate: sends the player to the store page of the application that replaces this build.</summary>
public class AppRedirectWindow : Corbel.Windows.Window
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Button? openStoreButton;

    /// <summary>The store's web address, without a trailing slash.</summary>
    [Serialized]
    private string storeWebAddress = "https://play.google.com";
#pragma warning restore CS0649, IDE0044

    private string? newBundleId;

    /// <summary>The store page the button opens; null before a redirect arrived.</summary>
    public string? StorePage => newBundleId is null ? null : storeWebAddress + "/store/apps/details?id=" + Uri.EscapeDataString(newBundleId);

    public override void OnAppInitialized()
    {
        base.OnAppInitialized();
        var auth = App.HasCore ? App.Core.GetModule<ICloudAuthentication>() : null;
        if (auth is null)
        {
            return;
        }

        openStoreButton?.OnClick.AddListener(OpenStore);
        auth.OnAppRedirectionReceived += OnRedirect;
    }

    private void OnRedirect(string bundleId)
    {
        // The id comes from title data; it is escaped into the address so it cannot change where the link points.
        newBundleId = bundleId;
        Show();
    }

    private void OpenStore()
    {
        if (StorePage is { } page)
        {
            Application.OpenUrl(page);
        }
    }
}
