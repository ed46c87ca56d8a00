using Corbel.Core;
using Engine.Hosting;

namespace Services.Tests.Support;

/// <summary>Stepping a host while real network work completes on other threads.</summary>
public static class HostSteps
{
    /// <summary>
    /// Steps frames until <paramref name="promise"/> settles or <paramref name="limit"/> of real time has passed. The
    /// short pause between frames gives the socket threads time to answer; the frames themselves stay simulated.
    /// </summary>
    public static bool StepUntilSettled(this HeadlessHost host, IBasePromise promise, TimeSpan limit)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (promise.CurrentState == PromiseState.Pending && watch.Elapsed < limit)
        {
            host.Step();
            Thread.Sleep(2);
        }

        return promise.CurrentState != PromiseState.Pending;
    }
}
