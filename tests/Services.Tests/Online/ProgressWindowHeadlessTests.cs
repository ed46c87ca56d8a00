/*
 * Drives the progress UI on the headless host, with clicks raised through the controls' own events
 * and the results read from the views. One test forces the server to refuse a claim and follows
 * the button through its disabled state to the error popup. The other checks that the badge
 * follows the tracker's rewards.
 */
using Backend.Faults;
using Corbel.Core;
using Corbel.ProgressTracker.UI;
using Corbel.Utils.UI;
using PrizeloomSDK;
using Services.Tests.Support;

namespace Services.Tests.Online;

/// <summary>The progress window on the headless host: a refused claim and the reward badge.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ProgressWindowHeadlessTests
{
    [Fact]
    public async Task RefusedClaim_LeavesTheLoadingState_AndShowsTheErrorPopup()
    {
        await using var boot = await OnlineBoot.StartConnected();
        Assert.True(boot.StepUntil(() => App.Initialized));
        var tracker = App.Core.GetModule<IProgressTracker>()!;
        // Completes the quest locally, since its claim button becomes usable only when there is a
        // reward to claim.
        tracker.IncrementQuest("open_gift", 1);
        boot.Server!.Faults.Add(new FaultRule { Match = "script:ClaimQuestReward", Record = new System.Text.Json.Nodes.JsonObject { ["code"] = 409 } });

        Prizeloom.OpenInterface();
        var window = App.Core.WindowsManager!.GetWindow<ProgressTrackerWindow>()!;
        QuestView? gift = null;
        // The pattern also assigns gift, so when the wait ends the view has been found and its
        // button is enabled.
        Assert.True(boot.StepUntil(() => window.IsShown && (gift = window.QuestsSet!.GetActiveElements<QuestView>().FirstOrDefault(v => v.Value.config.id == "open_gift")) is { ClaimButton.Interactable: true }));
        Assert.False(window.Loading);

        gift!.ClaimButton!.OnClick.Invoke();
        // Checked before any frame is stepped: the click itself must disable the button, so a
        // second click cannot send another claim.
        Assert.False(gift.ClaimButton.Interactable);
        Assert.True(boot.StepUntil(() => App.Core.WindowsManager!.GetWindow<PopUpWindow>() is { IsShown: true }));

        Assert.True(gift.ClaimButton.Interactable);
        Assert.Equal(ProgressItemStatus.Completed, tracker.GetQuestStatus("open_gift"));
        Assert.Equal(0, App.Core.GetModule<IWalletManager>()!.Credits.Value);
    }

    [Fact]
    public async Task Badge_IsShownWhileARewardCanBeClaimed()
    {
        await using var boot = await OnlineBoot.StartConnected();
        Assert.True(boot.StepUntil(() => App.Initialized));
        var badge = new Engine.Objects.GameObject("Badge").AddComponent<ProgressNotificator>();
        Assert.False(badge.GameObject.ActiveSelf);

        // Three is the full target of this quest. No frame follows, so the badge has to react
        // during the increment.
        App.Core.GetModule<IProgressTracker>()!.IncrementQuest("test_quest", 3);

        Assert.True(badge.GameObject.ActiveSelf);
    }
}
