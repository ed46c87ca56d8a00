/*
 * Plays the chest mini game in a booted rig: keys are earned, the panel is opened, the shuffle
 * runs for 3.5 seconds, and then taps on chests spend keys and hand out prizes. An opening draws
 * prizes twice, first for a preview shown before the chests close and then afresh for the taps.
 * MiniGameController holds the prize rotation and the number of extra key videos, while the coin
 * and key balances are reached through OfferSteps. Tests that change the prize list do so before
 * opening the panel, and tests that tap wait 3.6 seconds first.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Tolvane.SkinSystem;

namespace Game.Tests.Offers;

public sealed class ChestTests
{
    /// <summary>
    /// The times in this test add up from the second opening, and each check sits a little before
    /// or after a change of phase: gathering from 1 to 2 seconds, a closed pause until 2.5, and
    /// spreading until 3.5.
    /// </summary>
    [Fact]
    public void Shuffle_GathersFrom1To2s_ClosesAt2_SpreadsFrom2_5To3_5_ThenThePlayingPassStarts()
    {
        using var rig = BootWithKeys(3);
        var game = GameRig.Find<MiniGameController>();
        // A first opening lays the chests out; their places are read once its shuffle is over.
        OpenChests(rig);
        rig.StepSeconds(3.6f);
        var chests = game.Chests;
        Assert.Equal(9, chests.Count);
        var places = chests.Select(c => c.Transform.Position).ToArray();
        OfferSteps.Panels.HidePanel(MiniGameController.MINIGAME_PANEL_ID);
        OpenChests(rig);
        rig.Step();
        var centre = OfferSteps.Field<Transform>(game, "_centerPoint").Position;
        // The chest to follow must have a distance worth measuring, hence the 200 units from the
        // centre. It must also show coins, because the skin chest does not start from its own
        // place.
        var corner = Enumerable.Range(0, 9).First(i => Vector3.Distance(places[i], centre) > 200f && chests[i].GetReward()!.RewardType == Reward.RewardTypes.Coins);

        // Every chest shows a prize of the preview pass; the skin chest sits large at the screen centre at first.
        Assert.All(chests, c => Assert.NotNull(c.GetReward()));
        rig.StepSeconds(0.9f);
        Assert.All(chests.Where(c => c.GetReward()!.RewardType == Reward.RewardTypes.Coins), c => Assert.Equal(places[IndexOf(chests, c)], c.Transform.Position));

        rig.StepSeconds(0.6f); // 1.5 s: on the way in
        var halfway = Vector3.Distance(chests[corner].Transform.Position, centre);
        // The margin of 1 at both ends shows that the chest is really moving, neither still at its
        // place nor already at the centre.
        Assert.InRange(halfway, 1f, Vector3.Distance(places[corner], centre) - 1f);
        Assert.NotNull(chests[corner].GetReward());

        rig.StepSeconds(0.55f); // 2.05 s: gathered and closed
        Assert.All(chests, c => Assert.True(Vector3.Distance(c.Transform.Position, centre) < 0.5f));
        Assert.All(chests, c => Assert.Null(c.GetReward()));

        rig.StepSeconds(0.4f); // 2.45 s: still gathered
        Assert.True(Vector3.Distance(chests[corner].Transform.Position, centre) < 0.5f);
        rig.StepSeconds(0.5f); // 2.95 s: spreading
        Assert.InRange(Vector3.Distance(chests[corner].Transform.Position, centre), 1f, Vector3.Distance(places[corner], centre) - 1f);
        Assert.Equal(1, game.RewardsInRotation); // still the preview pass: ten prizes, nine shown

        rig.StepSeconds(0.6f); // 3.55 s: back in place, a fresh rotation for the taps
        Assert.All(chests, c => Assert.Equal(places[IndexOf(chests, c)], c.Transform.Position));
        // Ten again means the prizes used up by the preview are back, so the preview takes nothing
        // away from the taps.
        Assert.Equal(10, game.RewardsInRotation);
    }

    [Fact]
    public void ThreeKeys_ExactlyThreeChestsOpen_ThenExtraKeysAtOnce_AndNextThreeSecondsLater()
    {
        using var rig = BootWithKeys(3);
        var game = GameRig.Find<MiniGameController>();
        OpenChests(rig);
        rig.StepSeconds(3.6f);
        var coins = OfferSteps.Coins.Amount;

        // Four taps on three keys: the last one finds no key and must leave its chest closed.
        foreach (var chest in game.Chests.Take(4))
        {
            chest.OpenReward();
        }

        Assert.Equal(3, game.Chests.Count(c => c.IsOpened));
        Assert.Equal(0f, OfferSteps.Keys.Amount);
        // The prizes are drawn at random, so either outcome counts: the balance has grown, or one
        // of the opened chests held the skin.
        Assert.True(OfferSteps.Coins.Amount > coins || game.Chests.Any(c => c.GetReward() is { RewardType: Reward.RewardTypes.Skin }));
        Assert.True(ExtraKeysButton(game).ActiveSelf);
        Assert.False(NextButton(game).ActiveSelf);
        // 2.9 and then 3.1 seconds after the last key was spent, one check on each side of the
        // three-second delay.
        rig.StepSeconds(2.9f);
        Assert.False(NextButton(game).ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(NextButton(game).ActiveSelf);
    }

    [Fact]
    public void ExtraKeys_AtMostTwoVideos_ThenNextAtOnceAndNoExtraKeysButton()
    {
        using var rig = BootWithKeys(1);
        FakeAdsModule.Last!.ShowResult = true;
        var game = GameRig.Find<MiniGameController>();
        OpenChests(rig);
        rig.StepSeconds(3.6f);
        // The queue hands out each chest once. One key and two videos of three keys open 1 + 3 + 3
        // = 7 of the nine, so it does not run empty.
        var closed = new Queue<RewardContainer>(game.Chests);

        closed.Dequeue().OpenReward();
        Assert.True(ExtraKeysButton(game).ActiveSelf);
        game.RecieveExtraKeys();
        rig.Step();
        Assert.Equal((3f, 1), (OfferSteps.Keys.Amount, game.ExtraKeysReceivings));
        Assert.False(ExtraKeysButton(game).ActiveSelf);

        for (var i = 0; i < 3; i++)
        {
            closed.Dequeue().OpenReward();
        }

        game.RecieveExtraKeys();
        rig.Step();
        Assert.Equal((3f, 2), (OfferSteps.Keys.Amount, game.ExtraKeysReceivings));
        for (var i = 0; i < 3; i++)
        {
            closed.Dequeue().OpenReward();
        }

        Assert.False(ExtraKeysButton(game).ActiveSelf);
        Assert.True(NextButton(game).ActiveSelf);
        // A third request must not even show a video: the placements stay at two and no keys
        // arrive.
        game.RecieveExtraKeys();
        rig.Step();
        Assert.Equal(2, FakeAdsModule.Last.RewardedPlacements.Count);
        Assert.Equal(0f, OfferSteps.Keys.Amount);
    }

    [Fact]
    public void TapsPastThePrizes_LogTheWarning_AndCostNoKey()
    {
        using var log = Log.Capture();
        using var rig = BootWithKeys(5);
        var game = GameRig.Find<MiniGameController>();
        var blocks = OfferSteps.Field<MiniGameController.RewardBlock?[]>(game, "_rewards");
        // Only two coin prizes are left for nine chests. The list has to be swapped before the
        // panel opens, since the opening draws from it.
        OfferSteps.SetField(game, "_rewards", blocks.Where(b => b!.Reward!.RewardType == Reward.RewardTypes.Coins).Take(2).ToArray());

        // Seven chests have no preview prize: they go along with the shuffle showing nothing.
        OpenChests(rig);
        rig.Step();
        Assert.Equal(7, game.Chests.Count(c => c.GetReward() is null));
        rig.StepSeconds(3.6f);
        // The range also catches a position that is not a number, because NaN fails both
        // comparisons.
        Assert.All(game.Chests, c => Assert.True(c.Transform.Position.X is > 0f and < 5000f));

        foreach (var chest in game.Chests.Take(3))
        {
            chest.OpenReward();
        }

        // The third tap finds the rotation empty. Its chest stays closed and its key is kept, so 5
        // - 2 = 3 keys remain.
        Assert.Equal(2, game.Chests.Count(c => c.IsOpened));
        Assert.Equal(3f, OfferSteps.Keys.Amount);
        Assert.True(log.Contains("There is no reward in rotation", LogLevel.Warning));
    }

    [Fact]
    public void OneOpening_OffersOneSkin_WonAtOnce_AndAnnouncedWhenThePanelCloses()
    {
        using var rig = BootWithKeys(20);
        var game = GameRig.Find<MiniGameController>();

        // Nine prizes for nine chests: every prize is won, the skin among them.
        var blocks = OfferSteps.Field<MiniGameController.RewardBlock?[]>(game, "_rewards");
        // Dropping the first of the ten prizes leaves nine, with the skin as the last of them.
        // Together with 20 keys this takes chance out of the test, as opening all nine chests must
        // reach the skin.
        OfferSteps.SetField(game, "_rewards", blocks.Skip(1).ToArray());
        OpenChests(rig);
        rig.Step();
        // Single also checks that the preview offers exactly one skin. It is kept to compare by
        // reference with the one won, as the second draw must not choose another.
        var previewed = game.Chests.Select(c => c.GetReward()).Single(r => r is { RewardType: Reward.RewardTypes.Skin })!.SkinReward;
        Assert.NotNull(previewed);
        Assert.Contains("Minigame", previewed!.Groups);
        rig.StepSeconds(3.6f);

        foreach (var chest in game.Chests)
        {
            chest.OpenReward();
        }

        var won = game.Chests.Select(c => c.GetReward()).Single(r => r is { RewardType: Reward.RewardTypes.Skin })!;
        Assert.Same(previewed, won.SkinReward);
        // The skin belongs to the player as soon as the chest opens; only the panel that announces
        // it waits until the mini game panel is hidden.
        Assert.True(previewed.IsAvailable);
        Assert.False(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
        OfferSteps.Panels.HidePanel(MiniGameController.MINIGAME_PANEL_ID);
        Assert.True(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
        Assert.Same(previewed.Icon, OfferSteps.Field<Image>(GameRig.Find<UIRewardReceived>(), "_skinImage").Sprite);
    }

    [Fact]
    public void NoSkinLeft_SkinPrizePaysTheExtraPrize_AndTheSharedAssetsStayUntouched()
    {
        using var rig = BootWithKeys(3);
        // With each skin already owned there is none left to offer, so the skin prize has to turn
        // into its 300 coins.
        foreach (var skin in GameRig.Find<SkinSystem>().GetSkins())
        {
            skin.SetAvailable(true);
        }

        var game = GameRig.Find<MiniGameController>();
        var shared = Engine.Content.Resources.Load<Reward>("Rewards/Skin")!;

        // Nine prizes for nine chests, so the preview shows every one of them.
        var blocks = OfferSteps.Field<MiniGameController.RewardBlock?[]>(game, "_rewards");
        OfferSteps.SetField(game, "_rewards", blocks.Skip(1).ToArray());
        OpenChests(rig);
        rig.Step();

        Assert.DoesNotContain(game.Chests, c => c.GetReward() is { RewardType: Reward.RewardTypes.Skin });
        Assert.Contains(game.Chests, c => c.GetReward() is { CoinReward: 300 });
        // The replacement is made for this opening only. The loaded asset must hold no skin, and
        // the controller's list must still end with a prize of type Skin, or later openings would
        // lose it.
        Assert.Null(shared.SkinReward);
        Assert.Equal(Reward.RewardTypes.Skin, OfferSteps.Field<MiniGameController.RewardBlock?[]>(game, "_rewards").Last()!.Reward!.RewardType);
    }

    [Fact]
    public void SkinChosenForAnOpening_NeverLandsInTheSharedPrizeAsset()
    {
        using var rig = BootWithKeys(3);
        var game = GameRig.Find<MiniGameController>();
        OpenChests(rig);
        rig.Step();

        // The chosen skin is found on the controller while the asset stays empty; written into the
        // asset, it would carry over to other users of that prize.
        Assert.NotNull(game.CurrentRewardSkin);
        Assert.Null(Engine.Content.Resources.Load<Reward>("Rewards/Skin")!.SkinReward);
    }

    [Fact]
    public void PanelClosingOverTheOpenChests_DoesNotStartThemOver()
    {
        using var rig = BootWithKeys(3);
        FakeAdsModule.Last!.ShowResult = true;
        var game = GameRig.Find<MiniGameController>();
        var openings = 0;
        // Subscribed before the first opening, so the expected total is 1 and a restart of the
        // mini game would make it 2.
        OfferSteps.Panels.PanelOpened += id => openings += id == MiniGameController.MINIGAME_PANEL_ID ? 1 : 0;
        OpenChests(rig);
        rig.StepSeconds(3.6f);
        foreach (var chest in game.Chests.Take(3))
        {
            chest.OpenReward();
        }

        game.RecieveExtraKeys();
        rig.Step();
        Assert.Equal(3f, OfferSteps.Keys.Amount);

        // A step is pending and another panel closes over the chests: the step is announced again.
        rig.Proceed.Setup(LevelProceedHandler.ProceedType.Restart);
        OfferSteps.Panels.OpenPanel(RewardedGift.REWARD_RECEIVED_PANEL_ID);
        OfferSteps.Panels.HidePanel(RewardedGift.REWARD_RECEIVED_PANEL_ID);
        rig.Step();

        // Starting over would also close the three opened chests and reset the count of extra key
        // videos, so all three values are checked.
        Assert.Equal(1, openings);
        Assert.Equal(3, game.Chests.Count(c => c.IsOpened));
        Assert.Equal(1, game.ExtraKeysReceivings);
    }

    [Fact]
    public void FailedExtraKeysVideo_PaysNoKeys()
    {
        using var rig = BootWithKeys(1);
        FakeAdsModule.Last!.ShowResult = false;
        var game = GameRig.Find<MiniGameController>();
        OpenChests(rig);
        rig.StepSeconds(3.6f);
        // Spends the one key, so that a balance of 0 at the end shows that the failed video paid
        // nothing.
        game.Chests[0].OpenReward();

        game.RecieveExtraKeys();
        rig.Step();

        Assert.Equal((0f, 0), (OfferSteps.Keys.Amount, game.ExtraKeysReceivings));
    }

    /// <summary>
    /// The rig is built with ads, which is what gives the tests a FakeAdsModule.Last to set a video
    /// result on. Several tests compare exact key totals, so they rely on the balance being zero
    /// before this earning.
    /// </summary>
    private static GameRig BootWithKeys(int keys)
    {
        var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        OfferSteps.Keys.Earn(keys);
        return rig;
    }

    /// <summary>
    /// The panel is checked at once, so a refused opening fails here and not in a later, less clear
    /// assertion. The shuffle has only begun on return; callers step the rig themselves.
    /// </summary>
    private static void OpenChests(GameRig rig)
    {
        OfferSteps.Panels.OpenPanel(MiniGameController.MINIGAME_PANEL_ID);
        Assert.True(OfferSteps.Panels.IsPanelOpened(MiniGameController.MINIGAME_PANEL_ID));
    }

    /// <summary>
    /// Compares by reference, as the index has to belong to this very chest. The -1 for an unknown
    /// chest would throw when used on the array of places.
    /// </summary>
    private static int IndexOf(IReadOnlyList<RewardContainer> chests, RewardContainer chest)
    {
        for (var i = 0; i < chests.Count; i++)
        {
            if (ReferenceEquals(chests[i], chest))
            {
                return i;
            }
        }

        return -1;
    }

    private static GameObject ExtraKeysButton(MiniGameController game) => OfferSteps.Field<GameObject>(game, "_extraKeysButton");

    private static GameObject NextButton(MiniGameController game) => OfferSteps.Field<GameObject>(game, "_nextButton");
}
