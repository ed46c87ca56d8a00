/*
 * Rides the first level with scripted touch input and measures the bike in sequence: at rest on
 * the start point, 12 s of holding, half a second at full steering, then release and braking. The
 * phases share one rig, so each begins with the speed and position the previous one left. The
 * measured values also go to the test output, which shows the real figures behind the asserted
 * limits.
 */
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
        // A named function, so that the same handler can be passed to Unsubscribe at the end; a
        // second lambda would not match.
        void OnStop() => stops++;
        bus.Subscribe<StopSignal>(OnStop);

        rig.PressStart();
        Assert.True(rig.Switch.IsGameStarted);
        Assert.False(rig.BikeBody.IsKinematic);

        rig.Hold();
        var seconds = 0f;
        var top = 0f;
        float? reached14 = null;
        float? reached18 = null;
        float? distance14 = null;
        // Time is summed from steps of 1/60 s, about 720 of them here, so the result does not
        // depend on the speed of the machine.
        while (seconds < 12f)
        {
            rig.Step();
            seconds += 1f / 60f;
            top = MathF.Max(top, rig.ForwardSpeed);
            // Keeps only the first crossing. The 14 m/s time is asserted below, while the 18 m/s
            // time is only reported.
            if (reached14 is null && rig.ForwardSpeed >= 14f)
            {
                reached14 = seconds;
                distance14 = rig.Bike.Transform.Position.Z - start.Z;
            }

            if (reached18 is null && rig.ForwardSpeed >= 18f)
            {
                reached18 = seconds;
            }
        }

        output.WriteLine($"top speed in 12 s: {top:F2} m/s; 14 m/s after {reached14:F2} s and {distance14:F1} m; 18 m/s after {reached18:F2} s; ride height {rig.Bike.Transform.Position.Y:F3} m; z {rig.Bike.Transform.Position.Z:F1}");
        Assert.InRange(rig.Bike.Transform.Position.Y, -0.05f, 0.05f);
        Assert.NotNull(reached14);
        Assert.True(reached14 <= 6f);
        Assert.True(top < 20f);

        // Steering by half the screen width is full lock: 35 degrees and no further.
        rig.DragTo((rig.ScreenSize.X / 2f) + (rig.ScreenSize.X / 2f));
        var maxYaw = 0f;
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            // Tracked at every step, so that an overshoot beyond 35 degrees is caught even if the
            // yaw settles back by the last one.
            maxYaw = MathF.Max(maxYaw, rig.Bike.Transform.EulerAnglesWorld.Y);
        }

        output.WriteLine($"yaw at full lock: {rig.Bike.Transform.EulerAnglesWorld.Y:F2}, max {maxYaw:F2}, x {rig.Bike.Transform.Position.X:F2}");
        Assert.InRange(rig.Bike.Transform.EulerAnglesWorld.Y, 34.5f, 35.01f);
        Assert.True(maxYaw <= 35.01f);

        // Back to the centre for 30 steps, so the bike straightens before the braking distance is
        // read along Z.
        rig.DragTo(rig.ScreenSize.X / 2f);
        rig.Step(30);
        rig.Release();
        var braking = 0f;
        var brakeFrom = rig.ForwardSpeed;
        var brakeStartZ = rig.Bike.Transform.Position.Z;
        // The 10 s cap ends the loop for a bike that never slows; the speed check below then
        // fails.
        while (rig.ForwardSpeed > 0.1f && braking < 10f)
        {
            rig.Step();
            braking += 1f / 60f;
        }

        rig.Step(10);
        output.WriteLine($"brake from {brakeFrom:F2} m/s to rest: {braking:F2} s over {rig.Bike.Transform.Position.Z - brakeStartZ:F1} m, stops {stops}");
        Assert.True(rig.ForwardSpeed <= 0.1f);
        Assert.Equal(1, stops);
        bus.Unsubscribe<StopSignal>(OnStop);
    }
}
