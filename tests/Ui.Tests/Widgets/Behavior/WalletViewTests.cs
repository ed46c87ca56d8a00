/*
 * Checks that a wallet label keeps its designed text until the application is ready and then
 * follows the wallet's credits. A test registers a FakeWallet with WidgetModulesApp, creates the
 * label with MakeView and calls ResolveReady. The module has to be added before that call, as the
 * view looks for it once ready.
 */
using Corbel.Core;
using Corbel.Widgets;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Widgets.Support;

namespace Ui.Tests.Widgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class WalletViewTests
{
    private sealed class FakeWallet : IWalletManager
    {
        public StatefulEvent<int> Balance { get; } = new(0);

        /// <summary>
        /// Exposes the same object as Balance, so a test changes the balance through one and the
        /// view hears it through the other.
        /// </summary>
        public IStatefulEvent<int> Credits => Balance;

        public string? Country => null;

        public IPromise Refresh() => Promise.Resolved();

        public void ForceRefresh(int amount) => Balance.SetValue(amount);

        public IPromise Init() => Promise.Resolved();

        public void Unload()
        {
        }

        public IEnumerable<ModuleLink?> GetDependencies() => [];

        public void SetUp(IApp app)
        {
        }
    }

    private static Text MakeView()
    {
        var go = new GameObject("wallet");
        var label = go.AddComponent<Text>();
        label.Value = "designed";
        // Switched off while the view is added, so AmountText is set before the view is first
        // enabled.
        go.SetActive(false);
        go.AddComponent<WalletView>().AmountText = label;
        go.SetActive(true);
        return label;
    }

    [Fact]
    public void Ready_ShowsBalanceAndEveryChangeEvenToTheSameValue()
    {
        using var host = new HeadlessHost();
        using var app = new WidgetModulesApp();
        var wallet = new FakeWallet();
        wallet.Balance.SetValue(1500);
        app.AddModule(wallet);
        var label = MakeView();

        // The balance is already 1500, but the ready promise is pending, so the label must be
        // untouched.
        Assert.Equal("designed", label.Value);
        app.ResolveReady();
        Assert.Equal("1500", label.Value);

        wallet.Balance.SetValue(-20);
        Assert.Equal("-20", label.Value);

        // Overwriting the label exposes the next update: setting -20 again raises the event
        // although the value is equal, and the text is rewritten.
        label.Value = "scribbled";
        wallet.Balance.SetValue(-20);
        Assert.Equal("-20", label.Value);
    }

    /// <summary>
    /// Readiness without a wallet is a valid state; the view must cope with finding none.
    /// </summary>
    [Fact]
    public void NoWalletModule_LeavesTheDesignedText()
    {
        using var host = new HeadlessHost();
        using var app = new WidgetModulesApp();
        var label = MakeView();

        app.ResolveReady();

        Assert.Equal("designed", label.Value);
    }
}
