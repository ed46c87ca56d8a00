/*
 * Boots a GameRig to the first level and raises the pickup triggers directly on the level's own
 * objects instead of riding into them. The helpers search the currently loaded level scene afresh
 * on each call, because a restart replaces the level together with its pickups. The integer stored
 * under KeyObserver.IS_TAKEN links the two halves of the key test: the first rig writes it, and
 * the second starts from it as a saved value.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Objects;
using Engine.Pools;
using Game.Tests.Support;
using Tolvane.Currency;

namespace Game.Tests.Pickups;

/// <summary>Coins and keys of the shipped level 1: collection once, sound, pooled effect, and the key rationing over crashes, relaunches and finishes.</summary>
public sealed class PickupAndKeyTests
{
    [Fact]
    public void Coin_EnteredByTwoCollidersInOneStep_AddsOneOnce_PlaysSound_EffectBackInPool()
    {
        using var rig = new GameRig(seed: 3);
        rig.BootToFirstLevel();
        var soft = GameRig.Find<CurrencyManager>().GetCurrency("Soft")!;
        var coin = CurrentLevelObjects<CurrencyPickUp>(rig).First(p => p.CurrencyType == "Soft");
        var before = soft.Amount;

        coin.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        // Another collider of the same bike enters before any step has run, so the coin itself
        // must refuse it; otherwise the amount would be before + 2.
        coin.OnTriggerEnter(rig.Bike.Transform.Find("WheelFront")!.GameObject.GetComponent<Engine.Physics.Collider>()!);

        Assert.Equal(before + 1f, soft.Amount);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Contains(Objects.FindAll<AudioSource>(), s => s.IsPlaying && s.Clip?.Name == "CollectCoin");
        var pool = Pools.System.PoolFor(Resources.Load<Template>("VFX_CoinClaim")!);
        Assert.Equal(1, pool.SpawnedCount);

        rig.StepSeconds(1.5f);

        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void Key_TakenThenCrash_RestartedLevelShowsNoKey_RelaunchKeepsItHidden_FinishShowsItAgain()
    {
        using var rig = new GameRig(seed: 3);
        rig.BootToFirstLevel();
        var keys = GameRig.Find<CurrencyManager>().GetCurrency("Keys")!;
        var key = KeyPickup(rig);
        Assert.True(key.ActiveSelf);
        rig.PressStart();
        key.GetComponent<CurrencyPickUp>()!.OnTriggerEnter(LevelObjects.BikeCollider(rig));
        Assert.Equal(1f, keys.Amount);
        // The flag may reach storage some steps after the pickup, hence a wait of up to 120 steps.
        Assert.True(rig.Host.StepUntil(() => rig.StoredInt(KeyObserver.IS_TAKEN) == 1, 120), "is_taken = 1 did not reach the disk.");

        var first = rig.Level;
        rig.Player.OnFatalCollided();
        // Waits for both the new current level and the destruction of the old one, so that the
        // search below meets only the new key.
        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel != first && first.IsDestroyed, 60 * 6), "The level did not restart after the crash.");
        rig.Step(2);

        Assert.False(KeyPickup(rig).ActiveSelf);
        Assert.Equal(1f, keys.Amount);
        // Ends the first rig before the second is created, since GameRig.Find is static and takes
        // no rig. The using disposes it again at the end of the test, so Dispose must bear a
        // repeated call.
        rig.Dispose();

        // A relaunch from the saved state keeps the key hidden until the next finish.
        using var relaunched = new GameRig(seed: 3, savedInts: new Dictionary<string, int> { [KeyObserver.IS_TAKEN] = 1 });
        relaunched.BootToFirstLevel();
        Assert.False(KeyPickup(relaunched).ActiveSelf);
        var completed = 0;
        relaunched.Levels.LevelCompleted += _ => completed++;
        relaunched.PressStart();
        relaunched.Hold();
        Assert.True(relaunched.Host.StepUntil(() => completed > 0, 60 * 40), "The bike did not finish level 1.");
        relaunched.Release();
        Assert.True(relaunched.Host.StepUntil(() => relaunched.Level.GameObject.Name == "Level_02", 60 * 5));
        relaunched.Step(2);

        Assert.True(KeyPickup(relaunched).ActiveSelf);
        Assert.True(relaunched.Host.StepUntil(() => relaunched.StoredInt(KeyObserver.IS_TAKEN) == 0, 120));
    }

    [Fact]
    public void ThreeKeysHeld_NoKeyShows()
    {
        using var rig = new GameRig(seed: 3);
        rig.BootToFirstLevel();
        GameRig.Find<CurrencyManager>().GetCurrency("Keys")!.Set(3f);

        // Clear the taken flag, so that only the three keys held can hide the key.
        rig.Levels.DoLevelCompletedEvent();
        Assert.False(GameRig.Find<KeyObserver>().IsKeyTaken);
        var first = rig.Level;
        // The key of the reloaded level decides anew whether to show, with the flag clear and the
        // amount at 3.
        rig.Levels.ReloadLevel();
        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel != first, 60 * 3));
        rig.Step(2);

        Assert.False(KeyPickup(rig).ActiveSelf);
    }

    /// <summary>
    /// Single throws unless the level holds exactly one KeysActivityHandler.
    /// </summary>
    private static GameObject KeyPickup(GameRig rig) => CurrentLevelObjects<KeysActivityHandler>(rig).Single().GameObject;

    /// <summary>
    /// Inactive objects are included because a collected or hidden pickup must still be found.
    /// </summary>
    private static List<T> CurrentLevelObjects<T>(GameRig rig)
        where T : Component =>
        [.. Objects.FindAll<T>(includeInactive: true).Where(c => !c.IsDestroyed && c.GameObject.Scene == rig.Levels.CurrentLoadedScene)];
}
