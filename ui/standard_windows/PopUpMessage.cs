using Corbel.Core;
using Corbel.Windows;
using Engine.Logging;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// A localised message, given by its text key, that hides itself after <c>showDuration</c> seconds of real time. A
/// second showing before the first wait ends is still hidden by that first wait.
/// </summary>
public class PopUpMessage : WindowWithArgs<string>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private float showDuration = 1f;

    [Serialized]
    private Text? messageText;
#pragma warning restore CS0649, IDE0044

    /// <summary>Shows the localised text of <paramref name="arguments"/> and starts the real-time wait that hides the window.</summary>
    public override void OnStartShowing(string arguments)
    {
        if (messageText is not null)
        {
            messageText.Value = CoreTexts.Get(arguments);
        }

        var timer = App.HasCore ? App.Core.Timer : null;
        if (timer is null)
        {
            // Without a timer the message would stay on screen for good; the player can still close it.
            Log.Error("PopUpMessage needs the timer module to hide itself; none is running.", this);
            return;
        }

        timer.WaitForUnscaled(showDuration).Done(Hide);
    }
}
