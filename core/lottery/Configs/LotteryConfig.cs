using Engine.Content;

namespace PrizeloomSDK.Lottery.Configs;

/// <summary>
/// The lottery settings. The fields are also the JSON fields of the title data "LotteryConfig", which the remote
/// configuration writes over them; the server plays by the same document.
/// </summary>
public sealed class LotteryConfig : SettingsAsset
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // Settings fields, named as the title data writes them.
    public List<InstantLotteryConfig>? instantLotteries;

    public DailyLotteryConfig? dailyLottery;

    public SlotMachineConfig? slotMachine;

    /// <summary>Carried for screens; not read by the client or the server.</summary>
    public bool showWithdrawButton;

    /// <summary>Carried for screens; not read by the client or the server.</summary>
    public bool testMode;

    /// <summary>Carried for screens; not read by the client or the server.</summary>
    public bool resetCounterOnDaySkip;

    /// <summary>Carried for screens; not read by the client or the server.</summary>
    public int dayInSeconds = 5184000;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
