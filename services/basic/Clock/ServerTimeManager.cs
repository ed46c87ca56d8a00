using Corbel.Core;

namespace Corbel.ServerTimeManager;

/// <summary>
/// The clock service: the device's current time as whole Unix seconds, also published as an observable value that
/// is set once for each new second (refreshed every frame and whenever <see cref="Now"/> or
/// <see cref="GetSecondsLeft"/> is asked). No server is asked. Main thread only.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public sealed class ServerTimeManager : BehaviourModule, IServerTime
{
    private readonly StatefulEvent<long> now = new(0L);
    private long prevNow;

    /// <summary>The device clock; tests replace it to move time by hand.</summary>
    internal TimeProvider DeviceClock { get; set; } = TimeProvider.System;

    /// <summary>The current Unix seconds, refreshed before it is returned; it stays 0 until the module is initialised.</summary>
    public IStatefulEvent<long> Now
    {
        get
        {
            Refresh();
            return now;
        }
    }

    /// <summary>A promise already resolved with the device's current Unix seconds.</summary>
    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(ReadUnixSeconds());

    /// <summary>A promise already resolved with the device's current local date and time.</summary>
    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(DeviceClock.GetLocalNow().DateTime);

    /// <summary>Seconds from now until <paramref name="timeStamp"/> (Unix seconds), never below 0.</summary>
    public long GetSecondsLeft(long timeStamp)
    {
        Refresh();
        if (timeStamp < now.Value)
        {
            return 0;
        }

        Refresh();
        return Math.Max(0, timeStamp - now.Value);
    }

    /// <summary>Ready as soon as the device clock has been read once.</summary>
    protected override IPromise GetInitPromise()
    {
        var ready = Promise.Create();
        GetUnixNow().Done(_ => ready.Resolve());
        return ready;
    }

    protected override void OnFrame() => Refresh();

    // Subscribers hear of each new second once; an unchanged value is never set again.
    private void Refresh()
    {
        if (!Initialized)
        {
            return;
        }

        var seconds = ReadUnixSeconds();
        if (seconds != prevNow)
        {
            prevNow = seconds;
            now.SetValue(seconds);
        }
    }

    private long ReadUnixSeconds() => DeviceClock.GetUtcNow().ToUnixTimeSeconds();
}
