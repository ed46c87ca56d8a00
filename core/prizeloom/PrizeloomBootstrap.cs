using Engine.Logging;
using Engine.Objects;

namespace PrizeloomSDK;

/// <summary>
/// The boot scene's starter: hides its own object, starts the facade, logs "Prizeloom intialized" when it is ready and
/// from then on shows its object exactly while the progress tracker reports the build as live.
/// </summary>
public class PrizeloomBootstrap : Component
{
    /// <inheritdoc/>
    protected override void OnCreated()
    {
        GameObject.SetActive(false);
        Prizeloom.Init(OnInitialized, OnInitFailed);
    }

    private void OnInitialized()
    {
        Log.Info("Prizeloom intialized");
        var live = Prizeloom.IsLive;
        GameObject.SetActive(live.Value);
        live.OnValueChanged += FollowLive;
    }

    private void FollowLive(bool isLive)
    {
        if (!IsDestroyed)
        {
            GameObject.SetActive(isLive);
        }
    }

    private void OnInitFailed(Exception reason) => Log.Error("Prizeloom cannot start: " + reason.Message);
}
