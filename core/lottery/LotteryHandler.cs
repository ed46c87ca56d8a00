using Corbel.Core;
using PrizeloomSDK.Lottery.Configs;

namespace PrizeloomSDK.Lottery;

/// <summary>What the three lottery handlers share: the cloud scripts, the wallet and the settings they were made with.</summary>
public abstract class LotteryHandler
{
    protected LotteryHandler(ICloudScriptManager scripts, IWalletManager? wallet, LotteryConfig config)
    {
        this.scripts = scripts;
        this.wallet = wallet;
        this.config = config;
    }

#pragma warning disable CA1051, IDE1006, SA1306 // Shared with the handlers, named as the lottery's members.
    protected readonly ICloudScriptManager scripts;

    /// <summary>The wallet; none in an application without a wallet module (the backend's replies still pay).</summary>
    protected readonly IWalletManager? wallet;

    protected readonly LotteryConfig config;
#pragma warning restore CA1051, IDE1006, SA1306
}
