/*
 * Keeps a button in step with the account's Facebook link. The first enabling waits for the
 * application to initialise, finds the module and subscribes Refresh to logins. A click starts
 * linking or unlinking, depending on the current state, and the reply goes to ShowLinked,
 * ShowUnlinked or Failed. All three end the loading display, during which the icon replaces the
 * content.
 */
using Corbel.Core;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>Links or unlinks the backend account with Facebook, showing the link state and the Facebook name.</summary>
public class LinkFacebookButton : Component, IPointerClickHandler
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? statusText;

    [Serialized]
    private GameObject? loadingIcon;

    [Serialized]
    private GameObject? statusCheckmark;

    [Serialized]
    private GameObject? contentRoot;

    [Serialized]
    private Text? nameText;
#pragma warning restore CS0649, IDE0044

    private IFacebookCloudAuthentication? facebook;
    private bool bound;

    public void OnPointerClick(PointerEventData eventData)
    {
        // A click during loading only brings the content back. The request is not cancelled, and
        // its reply still updates the display.
        if (loadingIcon is { ActiveSelf: true })
        {
            SetLoading(false);
            return;
        }

        if (facebook is null)
        {
            return;
        }

        SetLoading(true);
        if (facebook.IsLinked())
        {
            facebook.UnlinkAccount().Done(ShowUnlinked).Catch(Failed);
        }
        else
        {
            facebook.LinkAccount().Done(ShowLinked).Catch(Failed);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Enabling can happen many times, but the login handler must be attached once, so the flag
        // is set before the wait begins.
        if (bound)
        {
            return;
        }

        bound = true;
        App.InitPromise.Done(() =>
        {
            facebook = App.HasCore ? App.Core.GetModule<IFacebookCloudAuthentication>() : null;
            if (facebook is null)
            {
                GameObject.SetActive(false);
                return;
            }

            facebook.OnLogin += Refresh;
            Refresh();
        });
    }

    private void Refresh()
    {
        SetLoading(false);
        // The linked display needs a profile to take the name from, so a link without one is shown
        // as unlinked.
        if (facebook?.IsLinked() == true && facebook.Profile is { } profile)
        {
            ShowLinked(profile);
        }
        else
        {
            ShowUnlinked();
        }
    }

    private void SetLoading(bool on)
    {
        loadingIcon?.SetActive(on);
        contentRoot?.SetActive(!on);
    }

    private void ShowLinked(FacebookProfile profile)
    {
        SetLoading(false);
        statusCheckmark?.SetActive(true);
        if (statusText is not null)
        {
            statusText.Value = CoreTexts.Get("#unlink_account");
        }

        if (nameText is not null)
        {
            nameText.SupportRichText = false;
            // The name arrives through a promise. The dots stand until it completes, and remain if
            // the profile offers no name promise.
            nameText.Value = "...";
            profile.Name?.Done(name => nameText.Value = name);
        }
    }

    private void ShowUnlinked()
    {
        SetLoading(false);
        if (nameText is not null)
        {
            nameText.Value = "";
        }

        if (statusText is not null)
        {
            statusText.Value = CoreTexts.Get("#link_account");
        }

        statusCheckmark?.SetActive(false);
    }

    /// <summary>
    /// Restores the content first so the button can be used again, then shows the message to the
    /// player and logs the whole exception.
    /// </summary>
    private void Failed(Exception error)
    {
        SetLoading(false);
        App.Core.WindowsManager?.Show<PopUpWindow, string>(error.Message);
        Log.Exception(error);
    }
}
