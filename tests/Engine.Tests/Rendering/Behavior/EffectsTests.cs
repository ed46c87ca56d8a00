/*
 * Checks trails, particle effects and the camera's background colour on a headless host, with no
 * window. Each test adds a component to a new object, sets its numbers, steps the host by hand and
 * then reads the component's counts, positions or flags. Trails and particles move on only when
 * the host is stepped, so the amount of time stepped decides every expected count. The ribbon and
 * background tests need no step, as they ask for a computed value directly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Behavior;

public sealed class EffectsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// host and time, and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Trail_MovingObject_KeepsPointsInWorldAndDropsThemAfterTime()
    {
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (var i = 0; i < 10; i++)
        {
            // Each move of 1 is above the minimum distance of 0.5, so every step lays one point.
            // Only nine steps of 0.05 s follow the first point, which is 0.45 s and under the 0.5
            // s limit, so all ten remain.
            trail.Transform.Position = new Vector3(0, 0, i);
            host.Step(0.05f);
        }

        Assert.Equal(10, trail.PositionCount);
        Assert.Equal(new Vector3(0, 0, 0), trail.GetPosition(0));

        // With no new points laid, the trail can only shrink. The newest point is 0.3 s old after
        // the next step, so some points survive, and 0.6 s old after the second, so none do.
        trail.Emitting = false;
        host.Step(0.3f);
        Assert.InRange(trail.PositionCount, 1, 9);
        host.Step(0.3f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Trail_SmallMovesAndClear_AddNoPointsAndEmpty()
    {
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 1f;
        host.Step();
        // A move of 0.2 is below the minimum distance of 1, so only the point from the first step
        // counts.
        trail.Transform.Position = new Vector3(0.2f, 0, 0);
        host.Step();
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Trail_DetachedFromMovingParent_StaysWhereDrawn()
    {
        var bike = new GameObject("bike");
        var mark = new GameObject("mark");
        mark.Transform.SetParent(bike.Transform);
        var trail = mark.AddComponent<TrailRenderer>();
        for (var i = 0; i < 5; i++)
        {
            // Only the parent moves; the mark is carried along and lays its points at the world
            // positions it passes, the last at x = 4.
            bike.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }

        mark.Transform.SetParent(null);
        trail.Emitting = false;
        bike.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(4, 0, 0), trail.GetPosition(trail.PositionCount - 1));
    }

    [Fact]
    public void Trail_EmittingOffThenOn_LeavesGapOverTheWayMovedMeanwhile()
    {
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.5f;
        for (var x = 0; x < 3; x++)
        {
            trail.Transform.Position = new Vector3(x, 0, 0);
            host.Step();
        }

        // Points 0 to 2 lie at x = 0, 1 and 2. Nothing is laid from x = 3 to 7, so the point at x
        // = 8 gets index 3 and has to start a new piece.
        trail.Emitting = false;
        for (var x = 3; x < 8; x++)
        {
            trail.Transform.Position = new Vector3(x, 0, 0);
            host.Step();
        }

        trail.Emitting = true;
        for (var x = 8; x < 10; x++)
        {
            trail.Transform.Position = new Vector3(x, 0, 0);
            host.Step();
        }

        Assert.Equal(5, trail.PositionCount);
        Assert.Equal(new Vector3(8, 0, 0), trail.GetPosition(3));
        Assert.True(trail.StartsPiece(3), "no ribbon may join x = 2 to x = 8");
        Assert.False(trail.StartsPiece(1));
        Assert.False(trail.StartsPiece(4));

        // Clearing also drops the memory of earlier pieces: the first point laid afterwards is not
        // marked as the start of one.
        trail.Clear();
        trail.Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        Assert.False(trail.StartsPiece(0));
    }

    [Fact]
    public void Particles_NonLooping_EmitForDurationThenStopPlaying()
    {
        var effect = new GameObject("fx").AddComponent<ParticleEffect>();
        effect.SetSeed(1);
        effect.Loop = false;
        effect.Duration = 1f;
        effect.EmissionRate = 20f;
        effect.Lifetime = 0.5f;
        effect.Play();
        host.StepSeconds(1f, 0.05f);
        Assert.True(effect.IsPlaying);
        // At 20 particles a second and a life of 0.5 s, about 10 are alive at the end of the
        // second. IsPlaying holds while they live, though emission is over.
        Assert.InRange(effect.ParticleCount, 8, 11);
        Assert.False(effect.IsEmitting);
        // 0.6 s outlasts the 0.5 s life of the last particle, and only then does playing end.
        host.StepSeconds(0.6f, 0.05f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_Looping_PlaysUntilStoppedAndParticlesOutliveStop()
    {
        var effect = new GameObject("fx").AddComponent<ParticleEffect>();
        effect.Duration = 0.5f;
        effect.Speed = 2f;
        effect.Play();
        // Two seconds are four cycles of 0.5 s, so the effect must have looped to be still
        // playing.
        host.StepSeconds(2f);
        Assert.True(effect.IsPlaying);
        Assert.True(effect.ParticleCount > 0);
        Assert.True(effect.GetParticlePosition(0).Z > 0f, "particles leave along forward (+z)");
        effect.Stop();
        // Stop ends playing at once, unlike running out of duration, while IsAlive stays true
        // until the last particle has gone.
        Assert.False(effect.IsPlaying);
        Assert.True(effect.IsAlive);
        host.StepSeconds(1.1f);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Particles_ClearAndPlayWhilePlaying_RestartsWithNoParticles()
    {
        var effect = new GameObject("fx").AddComponent<ParticleEffect>();
        effect.Play();
        host.StepSeconds(0.5f);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        effect.Play();
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Particles_PlayWhilePlaying_StartsTheCycleAgain()
    {
        // A pooled effect is cleared and played again while its last play is still running.
        var effect = new GameObject("fx").AddComponent<ParticleEffect>();
        effect.Loop = false;
        effect.Duration = 1f;
        effect.EmissionRate = 20f;
        effect.Play();
        host.StepSeconds(0.8f, 0.05f);
        effect.Clear();
        effect.Play();
        Assert.Equal(0f, effect.Time);
        // 0.8 s and 0.5 s add up to more than the duration of 1 s, so emission lasts this long
        // only if Play set the time back to zero. 20 a second for 0.5 s gives about 10 particles.
        host.StepSeconds(0.5f, 0.05f);
        Assert.True(effect.IsEmitting, "a restarted effect emits for its whole duration again");
        Assert.InRange(effect.ParticleCount, 9, 11);
    }

    [Fact]
    public void Particles_PausedTime_DoNotAdvance()
    {
        var effect = new GameObject("fx").AddComponent<ParticleEffect>();
        effect.Play();
        // Effects run on scaled time, so at scale zero a full second of stepping emits nothing.
        host.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0.3f, 1f)]
    [InlineData(-2f, -0.5f, 0.5f)]
    public void Trail_GroundAlignment_RibbonRunsLevelAcrossItsLineWhereverTheCameraIs(float x, float y, float z)
    {
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.Ground;
        var along = new Vector3(x, y, z);
        foreach (var viewer in new[] { new Vector3(0, 3, -8), new Vector3(5, 0.1f, 0), new Vector3(0, 50, 0) })
        {
            // The side must be level, of unit length and at right angles to the line. For a line
            // of (1, 0.3, 1) that leaves (1, 0, -1) divided by the root of 2, or its opposite. The
            // line itself need not have unit length.
            var side = trail.RibbonSide(Vector3.Zero, along, viewer, Vector3.UnitX);
            Assert.Equal(0f, side.Y, 5);
            Assert.Equal(1f, side.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(side, along), 4);
        }
    }

    [Fact]
    public void Trail_ViewAlignment_RibbonTurnsTowardsTheViewer()
    {
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        Assert.Equal(TrailAlignment.View, trail.Alignment);

        // Seen from the side at its own height, a view-facing ribbon stands up; a flat one would be edge-on.
        var side = trail.RibbonSide(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, -8), Vector3.UnitX);
        // The side is at right angles to both the line (x) and the view (z), which leaves y.
        // Either sign is right, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(side.Y), 4);
    }

    [Fact]
    public void Trail_GroundAlignmentGoingStraightUp_UsesTheFallback()
    {
        var trail = new GameObject("mark").AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.Ground;
        // Every level direction lies across a vertical line, so none can be picked from it and the
        // last argument comes back unchanged.
        Assert.Equal(Vector3.UnitX, trail.RibbonSide(Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, -8), Vector3.UnitX));
    }

    [Theory]
    [InlineData(CameraClear.Color, true, "clear")]
    [InlineData(CameraClear.FogColor, true, "fog")]
    [InlineData(CameraClear.FogColor, false, "clear")]
    public void Camera_BackgroundColor_FollowsTheFogOnlyWhenAskedAndFogIsOn(CameraClear clear, bool fog, string expected)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Clear = clear;
        camera.ClearColor = Color.Red;
        var settings = RenderSystem.Of(host).Settings;
        settings.Fog = fog;
        settings.FogColor = new Color(0.05f, 0.07f, 0.2f);
        // FogColor with the fog off falls back to the clear colour, which is the third case.
        Assert.Equal(expected == "fog" ? settings.FogColor : Color.Red, camera.BackgroundColor);

        // The night's fog colour is taken at once, with no copy to keep in step.
        settings.FogColor = Color.Blue;
        Assert.Equal(expected == "fog" ? Color.Blue : Color.Red, camera.BackgroundColor);
    }
}
