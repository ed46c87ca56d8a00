/*
 * Boots the game to its first level, stands a car 25 ahead of the bike and rides straight on until
 * the player dies or 600 frames pass.
 */
using System.Numerics;
using Engine.Content;
using Engine.Objects;
using Game.Tests.Support;

namespace Game.Tests.Traffic.Cars;

/// <summary>The bike of the first level ridden into a shipped lane car standing on its way.</summary>
public sealed class CarCrashTests : IDisposable
{
    /// <summary>
    /// Runs after the rig in the test has been disposed, so the static state it used does not leak
    /// into later tests.
    /// </summary>
    public void Dispose() => GameRig.ResetStatics();

    [Fact]
    public void RidingIntoACar_ThrowsTheRiderOff()
    {
        GameRig.ResetStatics();
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var died = 0;
        rig.Player.PlayerDied += () => died++;
        var bike = rig.Bike.Transform.Position;
        var car = Resources.Load<Template>("Templates/Traffic/Sedan")!.Instantiate(null, bike + new Vector3(0f, 0f, 25f), Quaternion.Identity);
        rig.PressStart();
        rig.Hold();
        rig.DragTo(rig.ScreenSize.X * 0.5f);
        // The frame limit ends the test with a failed count instead of an endless loop if the
        // crash never comes.
        for (var i = 0; i < 600 && died == 0; i++)
        {
            rig.Step();
        }

        Assert.Equal(1, died);
        // A death alone could have another cause or come too late; the bike must also still be
        // short of the car.
        Assert.True(rig.Bike.Transform.Position.Z < car.Transform.Position.Z, "the bike went through the car");
    }
}
