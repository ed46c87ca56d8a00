/*
 * Switches the account window between a login panel and a profile panel according to the login
 * module passed in its arguments. Init wires the buttons once their links are loaded, and each
 * showing runs Refresh, which clears the loading state and picks the panel. Button handlers start
 * a promise, usually after turning the loading state on, and their callbacks update the window,
 * hide it or open another one. The window keeps no login state of its own: it asks the module
 * again whenever it draws.
 */
using Corbel.Core;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// The account window: play now (device login, then close), connect, log in with Facebook, change the display name,
/// download the cloud save and offer it for syncing, log out. Every showing re-reads the login module.
/// </summary>
public class CloudManagerWindow : Corbel.Windows.WindowWithArgs<CloudManagerWindow.Args>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private GameObject? loadingPanel;

    [Serialized]
    private GameObject? loginPanel;

    [Serialized]
    private GameObject? profilePanel;

    /// <summary>
    /// Hidden while the loading panel is shown, so that their buttons cannot start a second action
    /// meanwhile; null counts as an empty list.
    /// </summary>
    [Serialized]
    private List<GameObject>? buttonsContainers;

    [Serialized]
    private Button? playNowButton;

    [Serialized]
    private Button? logoutButton;

    [Serialized]
    private Button? loginToFacebookButton;

    [Serialized]
    private Button? downloadCloudSaveButton;

    [Serialized]
    private Button? connectButton;

    [Serialized]
    private Button? changeNameButton;

    [Serialized]
    private LinkFacebookButton? linkFacebookButton;

    [Serialized]
    private Text? connectionStatusText;

    [Serialized]
    private Text? profileNameText;

    [Serialized]
    private Color onlineStatusColor = new(0, 1, 0, 1);

    [Serialized]
    private Color offlineStatusColor = new(1, 0, 0, 1);
#pragma warning restore CS0649, IDE0044

    public override void Init(Corbel.Windows.WindowsManager manager)
    {
        base.Init(manager);
        playNowButton?.OnClick.AddListener(PlayNow);
        loginToFacebookButton?.OnClick.AddListener(LoginToFacebook);
        downloadCloudSaveButton?.OnClick.AddListener(DownloadCloudSave);
        logoutButton?.OnClick.AddListener(Logout);
        connectButton?.OnClick.AddListener(Connect);
        changeNameButton?.OnClick.AddListener(ChangeName);
        // Gives the panels a defined state before the first showing, whatever their state in the
        // loaded content.
        SetLoading(false);
    }

    public override void OnStartShowing(Args arguments)
    {
        base.OnStartShowing(arguments);
        // Refresh reads the stored Arguments rather than this parameter, so the base call has to
        // come first.
        Refresh();
    }

    /// <summary>
    /// Null while there are no arguments; the window then draws as logged out, since the checks
    /// compare LoggedIn with true.
    /// </summary>
    private ICloudAuthentication? Manager => Arguments?.Manager;

    private void Refresh()
    {
        // PlayNow and a successful Facebook login hide the window with the loading state still on,
        // so the next showing must clear it here.
        SetLoading(false);
        var loggedIn = Manager?.LoggedIn == true;
        profilePanel?.SetActive(loggedIn);
        loginPanel?.SetActive(!loggedIn);
        if (loggedIn)
        {
            FillProfileInfo();
        }
    }

    /// <summary>
    /// Loading panel and button containers are always opposites: on shows the first and hides the
    /// others.
    /// </summary>
    private void SetLoading(bool on)
    {
        loadingPanel?.SetActive(on);
        foreach (var container in buttonsContainers ?? [])
        {
            container?.SetActive(!on);
        }
    }

    private void FillProfileInfo()
    {
        // Read again rather than assumed true, because Connect also comes here after a failed
        // login.
        var loggedIn = Manager?.LoggedIn == true;
        if (profileNameText is not null)
        {
            // Display names are typed by players: shown as text, never read as styling tags.
            profileNameText.SupportRichText = false;
            profileNameText.Value = Manager?.Profile?.DisplayName ?? "";
        }

        if (connectionStatusText is not null)
        {
            connectionStatusText.Value = CoreTexts.Get(loggedIn ? "#online" : "#offline");
            connectionStatusText.Color = loggedIn ? onlineStatusColor : offlineStatusColor;
        }

        // Connect is offered only when logged out, Facebook linking and the save download only
        // when logged in.
        connectButton?.GameObject.SetActive(!loggedIn);
        linkFacebookButton?.GameObject.SetActive(loggedIn);
        downloadCloudSaveButton?.GameObject.SetActive(loggedIn);
    }

    private void PlayNow()
    {
        SetLoading(true);
        // The loading state stays on until the window hides; Refresh resets it at the next
        // showing.
        Manager?.LoginWithDeviceId().Done(_ => Hide());
    }

    private void Connect()
    {
        if (Manager is null)
        {
            return;
        }

        connectButton?.GameObject.SetActive(false);
        SetLoading(true);
        Manager.Login().Done(result =>
        {
            SetLoading(false);
            // Shown again for the case of a failed login; after a successful one FillProfileInfo
            // below hides it once LoggedIn is true.
            connectButton?.GameObject.SetActive(true);
            if (result != CloudActionResult.Success)
            {
                ShowError(result);
            }

            FillProfileInfo();
        }).Catch(_ =>
        {
            connectButton?.GameObject.SetActive(true);
            ShowError(CloudActionResult.UnknownError);
            SetLoading(false);
            FillProfileInfo();
        });
    }

    private void LoginToFacebook()
    {
        var facebook = Arguments?.Facebook;
        if (facebook is null)
        {
            return;
        }

        SetLoading(true);
        facebook.Login().Done(result =>
        {
            if (result == CloudActionResult.Success)
            {
                Hide();
            }
            else
            {
                // ShowError also ends the loading state, which brings the buttons back for another
                // try.
                ShowError(result);
            }
        });
    }

    private void ChangeName()
    {
        // Needs Connected, not just LoggedIn as the panels do. The pattern also captures the
        // manager, so the callbacks keep using this one even if Arguments change while the name is
        // being typed.
        if (Manager is not { Connected.Value: true } manager || WindowsManager is null)
        {
            return;
        }

        var entry = new EnterTextArgs { titleKey = "#enter_name", characherLimit = 12, minCharsAmount = 3, originalText = manager.Profile?.DisplayName };
        WindowsManager.Show<EnterTextWindow, EnterTextArgs, string>(entry).Done(name =>
        {
            SetLoading(true);
            // Refresh ends the loading state and reads the display name back from the module
            // instead of showing the typed text.
            manager.SetDisplayName(name).Done(_ => Refresh());
        });
    }

    private void DownloadCloudSave()
    {
        // Without a save type from the opener there is nothing to ask the module for, so the click
        // does nothing.
        if (Manager is null || Arguments?.CloudSaveType is not { } type)
        {
            return;
        }

        SetLoading(true);
        Manager.DownloadSaveData(type).Done(save =>
        {
            ShowSavePopup(save);
            SetLoading(false);
        }).Catch(_ =>
        {
            SetLoading(false);
            ShowError(CloudActionResult.UnknownError);
        });
    }

    private void ShowSavePopup(ICloudSave save) =>
        WindowsManager?.Show<SyncCloudSaveWindowPopUp, ICloudSave, bool>(save).Done(sync =>
        {
            // Applying the save is left to the opener's callback; a declined popup changes nothing
            // here.
            if (sync)
            {
                Arguments?.OnSyncCloudSave?.Invoke(save);
            }
        });

    private void Logout()
    {
        Manager?.Logout();
        // Draws from LoggedIn as it stands right after the call, so the login panel returns once
        // the module reports logged out.
        Refresh();
    }

    private void ShowError(CloudActionResult result)
    {
        SetLoading(false);
        // The text key is "#" plus the result's name, so UnknownError looks up "#UnknownError";
        // renaming a result also changes the key it needs.
        WindowsManager?.Show<PopUpWindow, string>(CoreTexts.Get("#" + result));
    }

    /// <summary>What the opener gives the account window.</summary>
    public sealed record Args(ICloudAuthentication Manager, IFacebookCloudAuthentication? Facebook, Type? CloudSaveType, Action<ICloudSave>? OnSyncCloudSave);
}
