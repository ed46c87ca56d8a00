namespace Corbel.Core;

/// <summary>The clock in Unix seconds, read from the device.</summary>
[ModuleGroup("Core Modules")]
public interface IServerTime : IModule
{
    /// <summary>The current time in Unix seconds, resolved at once.</summary>
    IPromise<long> GetUnixNow();

    /// <summary>The current Unix seconds; refreshed when read and every frame, set only when the second changes.</summary>
    IStatefulEvent<long> Now { get; }

    /// <summary>The current local date and time, resolved at once.</summary>
    IPromise<DateTime> GetNow();

    /// <summary>Seconds from now until <paramref name="timeStamp"/>; 0 once it has passed.</summary>
    long GetSecondsLeft(long timeStamp);
}
