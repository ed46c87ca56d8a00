/*
 * Checks the pool behind Effect: Init warms it with copies of a template, Play takes a copy to a
 * point, and a timer returns it after the effect's duration. The tests read the pool's free count,
 * and step the host in sixteenths of a second to see when copies come back. Make builds a ready
 * effect from an inactive template. Without a template or a timer, Play must log an error and take
 * nothing.
 */
using System.Numerics;
using Corbel.Widgets;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class EffectTests
{
    private const float Frame = 0.0625f;
    /// <summary>
    /// Eight frames long.
    /// </summary>
    private const float FxDuration = 0.5f;

    [Fact]
    public void Init_WithTemplate_WarmsCapacityCopiesUnderTheEffectKeepingTheirPlacement()
    {
        using var f = new WidgetFixture();
        var effect = Make(out var fx);

        // Five is the default capacity, as Make sets none.
        Assert.Equal(5, effect.Pool!.FreeCount);
        var copies = effect.GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
        Assert.Equal(5, copies.Count);
        Assert.All(copies, c => Assert.Same(effect.Transform, c.Transform.Parent));
        // The owner stands at x = 10 and the template at y = 2, so copies shifted by their new
        // parent would fail here.
        Assert.All(copies, c => Assert.Equal(fx.Transform.Position, c.Transform.Position));

        var pool = effect.Pool;
        // A second Init must keep the pool, or copies in use would lose the one they return to.
        effect.Init();
        Assert.Same(pool, effect.Pool);
    }

    [Fact]
    public void Play_GameTimeStopped_PlaysAtThePointAndReturnsAfterItsDurationInRealTime()
    {
        using var f = new WidgetFixture();
        var effect = Make(out _);
        f.Host.Time.TimeScale = 0f;
        var point = new Vector3(3f, 1f, -2f);

        effect.Play(point);
        var copy = effect.GameObject.GetComponentsInChildren<ParticleEffect>().Single(c => c.IsPlaying);

        Assert.Equal(point, copy.Transform.Position);
        Assert.Equal(4, effect.Pool!.FreeCount);
        // 0.375 s in, the copy is still out; four more frames reach 0.625 s, past its 0.5. The
        // margin allows for the frame on which the timer starts or fires.
        f.Host.StepSeconds(FxDuration - (2 * Frame), Frame);
        Assert.Equal(4, effect.Pool.FreeCount);
        f.Host.StepSeconds(4 * Frame, Frame);
        Assert.Equal(5, effect.Pool.FreeCount);
    }

    [Fact]
    public void Play_MoreThanCapacity_MakesMoreCopiesAndEachReturnsAfterItsOwnDuration()
    {
        using var f = new WidgetFixture();
        var effect = Make(out _);

        // Five plays use up the warmed copies and the sixth makes a new one, so none is free.
        for (var i = 0; i < 6; i++)
        {
            effect.Play(Vector3.Zero);
        }

        Assert.Equal(0, effect.Pool!.FreeCount);
        f.Host.StepSeconds(FxDuration / 2f, Frame);
        effect.Play(Vector3.Zero);
        Assert.Equal(7, effect.GameObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Count);

        // Now 0.6875 s after the first six plays but only 0.4375 s after the seventh, so six are
        // back and one is out.
        f.Host.StepSeconds((FxDuration / 2f) + (3 * Frame), Frame);
        Assert.Equal(6, effect.Pool.FreeCount);
        f.Host.StepSeconds(FxDuration / 2f, Frame);
        Assert.Equal(7, effect.Pool.FreeCount);
    }

    [Fact]
    public void Play_NoTemplate_LogsAndTakesNothing()
    {
        using var f = new WidgetFixture();
        using var log = Log.Capture();
        var effect = new GameObject("burst").AddComponent<Effect>();

        effect.Play(Vector3.Zero);

        Assert.Null(effect.Pool);
        // The log opens before the component is added, so it holds the error from Init at creation
        // as well as the one from Play.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Play_NoTimer_LogsAndTakesNothing()
    {
        using var f = new WidgetFixture(withTimer: false);
        var effect = Make(out _);
        using var log = Log.Capture();

        effect.Play(Vector3.Zero);

        // No copy may leave the pool when no timer could bring it back.
        Assert.Equal(5, effect.Pool!.FreeCount);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    private static Effect Make(out ParticleEffect fx)
    {
        var template = new GameObject("sparks template");
        template.Transform.Position = new Vector3(0f, 2f, 0f);
        fx = template.AddComponent<ParticleEffect>();
        fx.Duration = FxDuration;
        fx.Loop = false;
        // Inactive, so the template itself neither plays nor shows among the active effects.
        template.SetActive(false);

        var owner = new GameObject("burst");
        owner.Transform.Position = new Vector3(10f, 0f, 0f);
        var effect = owner.AddComponent<Effect>();
        effect.Fx = fx;

        // In a scene the template is set before creation; here the first Init (at creation) found none.
        effect.Init();
        return effect;
    }
}
