/*
 * Mirrors the wallet module's credits in a text: creation hands Attach to the application's init
 * promise, Attach shows the current value and subscribes Show, and destruction unsubscribes it.
 */
using System.Globalization;
using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>A text that shows the wallet's balance and follows every change of it, once the application is ready.</summary>
public class WalletView : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? amountText;
#pragma warning restore CS0649, IDE0044

    private IStatefulEvent<int>? credits;

    /// <inheritdoc/>
    protected override void OnCreated() => App.InitPromise.Done(Attach);

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // Null when Attach never ran or found no wallet.
        if (credits is not null)
        {
            credits.OnValueChanged -= Show;
            credits = null;
        }
    }

    private void Attach()
    {
        // The promise may resolve after destruction; subscribing then would leave a handler that
        // OnDestroyed can no longer remove.
        if (IsDestroyed || !App.HasCore || App.Core.GetModule<IWalletManager>() is not { } wallet)
        {
            return;
        }

        credits = wallet.Credits;
        Show(credits.Value);
        credits.OnValueChanged += Show;
    }

    private void Show(int amount)
    {
        if (amountText is not null)
        {
            // Digits come without group separators, so 1500 shows as "1500" in any locale.
            amountText.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
