/*
 * Checks that a frame of the tween system allocates no managed memory while many tweens run. It
 * sets up endless float tweens, rotations and a sequence, lets them start, and then measures the
 * allocated bytes around repeated frames.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Robustness;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TweenSystemFrame_ManyRunningTweens_AllocatesNothing()
    {
        var values = new float[50];
        for (var i = 0; i < values.Length; i++)
        {
            // A `for` loop shares one `i` among its closures, so each tween needs its own copy of
            // the index.
            var index = i;
            Tweens.To(() => values[index], v => values[index] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
            new GameObject("car " + i).Transform.TweenRotation(new Vector3(0, 90, 0), 100f);
        }

        Tweens.Sequence()
            .Append(Tweens.To(() => values[0], v => values[0] = v, 2f, 50f))
            .AppendCallback(() => { })
            .Append(Tweens.To(() => values[1], v => values[1] = v, 2f, 50f));
        // Starts the tweens before measuring, so one-time start costs are not counted.
        host.StepFrames(3);
        var system = Tweens.System;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Calls the tween system directly instead of stepping the host, so that other engine
            // work does not count.
            system.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
