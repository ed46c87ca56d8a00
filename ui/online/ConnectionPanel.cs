/*
 * Mirrors the cloud module's connection flag in two groups of objects and runs the reconnect
 * button. Bind attaches the handlers after the modules are initialised; from then on the flag
 * drives ShowState, while login attempts and Reconnect drive SetConnecting. The two displays are
 * independent of each other.
 */
using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>Shows the backend connection state and lets the player reconnect; binds once the modules are ready.</summary>
public class ConnectionPanel : Component
{
    /// <summary>Seconds of game time a reconnect waits before the panel offers the button again.</summary>
    public const float ReconnectWaitSeconds = 5f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private List<GameObject>? connectedState;

    [Serialized]
    private List<GameObject>? disconnectedState;

    [Serialized]
    private Button? reconnectButton;

    [Serialized]
    private RectTransform? connectingIcon;

    [Serialized]
    private Text? statusText;
#pragma warning restore CS0649, IDE0044

    private ICloudAuthentication? cloud;

    protected override void OnCreated()
    {
        base.OnCreated();
        App.WaitForState(AppState.ModulesInitialized, Bind);
    }

    private void Bind()
    {
        cloud = App.HasCore ? App.Core.GetModule<ICloudAuthentication>() : null;
        // Without a cloud module there is nothing to show, so the panel hides itself and attaches
        // no handlers.
        if (cloud is null)
        {
            GameObject.SetActive(false);
            return;
        }

        cloud.Connected.OnValueChanged += ShowState;
        reconnectButton?.OnClick.AddListener(Reconnect);
        // The event reports later changes only, so the current value is shown once by hand.
        ShowState(cloud.Connected.Value);
        cloud.OnLoginAttempt += OnLoginAttempt;
        if (statusText is not null)
        {
            statusText.Value = CoreTexts.Get("connection_lost");
        }

        SetConnecting(false);
    }

    private void ShowState(bool connected)
    {
        foreach (var item in disconnectedState ?? [])
        {
            // Empty slots in the list are skipped, and a list that was not set counts as empty.
            item?.SetActive(!connected);
        }

        foreach (var item in connectedState ?? [])
        {
            item?.SetActive(connected);
        }
    }

    private void OnLoginAttempt()
    {
        if (GameObject.ActiveInHierarchy)
        {
            SetConnecting(true);
        }
    }

    private void SetConnecting(bool on)
    {
        if (statusText is not null)
        {
            statusText.Value = CoreTexts.Get(on ? "connecting" : "connection_lost");
        }

        connectingIcon?.GameObject.SetActive(on);
        reconnectButton?.GameObject.SetActive(!on);
    }

    private void Reconnect()
    {
        if (cloud is null)
        {
            return;
        }

        // Whichever ends first, the wait or a successful login, brings the button back: a login
        // after 2 seconds does so at 2, one after 8 seconds at 5. The wait does not cancel the
        // login. Without a timer the wait is already over.
        var wait = App.Core.Timer?.WaitFor(ReconnectWaitSeconds) ?? Promise.Resolved();
        var login = Promise.Create();
        cloud.Login().Done(_ => login.Resolve()).Catch(e => login.Reject(e));
        Promise.Race(wait, login).Done(() => SetConnecting(false));
    }
}
