using System.Globalization;
using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>Shows the wallet's balance as a plain whole number once the application is ready, and every change of it after.</summary>
public class WalletView : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? amountText;
#pragma warning restore CS0649, IDE0044

    private IWalletManager? wallet;

    /// <summary>The text that shows the balance.</summary>
    public Text? AmountText
    {
        get => amountText;
        set => amountText = value;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!App.HasCore)
        {
            return;
        }

        App.Core.Ready.Then(Attach);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        // The wallet outlives the scene: a destroyed view must not stay on its event.
        if (wallet is not null)
        {
            wallet.Credits.OnValueChanged -= Show;
            wallet = null;
        }
    }

    private void Attach()
    {
        if (IsDestroyed || wallet is not null || !App.HasCore)
        {
            return;
        }

        wallet = App.Core.GetModule<IWalletManager>();
        if (wallet is null)
        {
            return;
        }

        Show(wallet.Credits.Value);
        wallet.Credits.OnValueChanged += Show;
    }

    private void Show(int amount)
    {
        if (amountText is not null)
        {
            amountText.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
