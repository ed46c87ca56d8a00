using _Stuntrun.Scripts.Installer;
using Engine.Injection;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Ride;

public sealed class BikeRideTests(ITestOutputHelper output)
{
    [Fact]
    public void Ride_HoldSteerRelease_AcceleratesTurnsAndBrakesToRest()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var start = rig.Level.StartPoint!.Position;
        Assert.True(rig.BikeBody.IsKinematic);
        Assert.True(System.Numerics.Vector3.Distance(start, rig.Bike.Transform.Position) < 0.01f);

        var stops = 0;
        var bus = GameRig.Find<Engine.Injection.SceneContext>().Container!.Resolve<SignalBus>();
        void OnStop() => stops++;
        bus.Subscribe<StopSignal>(OnStop);

        rig.PressStart();
        Assert.True(rig.Switch.IsGameStarted);
        Assert.False(rig.BikeBody.IsKinematic);

        rig.Hold();
        var seconds = 0f;
        var top = 0f;
        float? reached14 = null;
        while (seconds < 8f)
        {
            rig.Step();
            seconds += 1f / 60f;
            top = MathF.Max(top, rig.ForwardSpeed);
            if (reached14 is null && rig.ForwardSpeed >= 14f)
            {
                reached14 = seconds;
            }
        }

        output.WriteLine($"speed after 8 s: {rig.ForwardSpeed:F2} m/s, 14 m/s after {reached14:F2} s, height {rig.Bike.Transform.Position.Y:F3} m, z {rig.Bike.Transform.Position.Z:F1}");
        Assert.NotNull(reached14);
        Assert.True(reached14 <= 6f);
        Assert.True(top < 20f);

        // Steering by half the screen width is full lock: 35 degrees and no further.
        rig.DragTo((rig.ScreenSize.X / 2f) + (rig.ScreenSize.X / 2f));
        var maxYaw = 0f;
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            maxYaw = MathF.Max(maxYaw, rig.Bike.Transform.EulerAnglesWorld.Y);
        }

        output.WriteLine($"yaw at full lock: {rig.Bike.Transform.EulerAnglesWorld.Y:F2}, max {maxYaw:F2}, x {rig.Bike.Transform.Position.X:F2}");
        Assert.InRange(rig.Bike.Transform.EulerAnglesWorld.Y, 34.5f, 35.01f);
        Assert.True(maxYaw <= 35.01f);

        rig.DragTo(rig.ScreenSize.X / 2f);
        rig.Step(30);
        rig.Release();
        var braking = 0f;
        while (rig.ForwardSpeed > 0.1f && braking < 10f)
        {
            rig.Step();
            braking += 1f / 60f;
        }

        rig.Step(10);
        output.WriteLine($"brake to rest: {braking:F2} s, stops {stops}, speed {rig.ForwardSpeed:F3}");
        Assert.True(rig.ForwardSpeed <= 0.1f);
        Assert.Equal(1, stops);
        bus.Unsubscribe<StopSignal>(OnStop);
    }
}
