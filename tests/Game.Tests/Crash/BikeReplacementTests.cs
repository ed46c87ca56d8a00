/*
 * Checks what happens when the bike is replaced in the middle of a run, once by equipping another
 * skin and once by continuing after a fatal crash. Each test keeps the old bike or its handler,
 * causes the replacement through the game's own calls, steps once, and then looks at the state
 * through the rig.
 */
using Game.Tests.Support;

namespace Game.Tests.Crash;

public sealed class BikeReplacementTests
{
    [Fact]
    public void SkinEquippedInTheMiddleOfARun_GivesADynamicBike_NotOneFrozenForAStartThatCame()
    {
        using var content = new ShippedContentCopy();
        // Street is pointed at the classic template in a copy of the content, which must be
        // written before the rig loads it.
        content.Write("Skins/Street.json", """
            { "type": "ObjectSkin", "fields": { "_id": "street", "_isAvailable": true, "_groups": ["Paid"], "_cost": 500, "_skinObject": "Templates/Bikes/Classic" } }
            """);
        using var rig = new GameRig(contentRoot: content.Root);
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.StepSeconds(0.5f);
        var skins = GameRig.Find<Tolvane.SkinSystem.SkinSystem>();
        var old = rig.Bike;
        skins.SelectSkin(skins.GetSkins().First(s => s.Id == "street"));
        rig.Step();
        Assert.NotSame(old, rig.Bike);
        Assert.True(rig.Switch.IsGameStarted);
        Assert.False(rig.BikeBody.IsKinematic);
    }

    [Fact]
    public void ReplacedBike_ItsCollisionDetectorNoLongerReachesTheHandler()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        var oldHandler = rig.Bike.GetComponent<CollisionHandler>()!;
        var died = 0;
        rig.Player.PlayerDied += () => died++;
        rig.Player.OnFatalCollided();
        rig.Switch.ContinueGame();
        rig.Step();
        Assert.Equal(1, died);

        // A late report from the destroyed bike's detector must not kill the new rider.
        typeof(CollisionHandler).GetField("_wasFatalCollision", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(oldHandler, false);
        var road = rig.Level.GameObject.GetComponentsInChildren<Engine.Physics.BoxCollider>().First(c => c.Name == "Rail_L");
        // The private flag was cleared above so that it cannot be the reason the report is
        // ignored. The count must stay at 1, from the first crash.
        oldHandler.OnCollisionBegin(new Engine.Physics.Collision(road, road, road.Transform.Position, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.Zero));
        Assert.Equal(1, died);
        Assert.True(rig.Player.IsAlive);
    }
}
