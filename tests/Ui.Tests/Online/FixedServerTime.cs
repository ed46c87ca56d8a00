/*
 * Serves a constant server time, given in Unix seconds, so age and countdown texts come out the
 * same on every run.
 */
using Corbel.Core;

namespace Ui.Tests.Online;

/// <summary>A clock standing at one second.</summary>
public sealed class FixedServerTime(long now) : IServerTime
{
    private readonly StatefulEvent<long> current = new(now);

    public IStatefulEvent<long> Now => current;

    public IPromise? InitPromise => Promise.Resolved();

    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(current.Value);

    /// <summary>
    /// Converted to the machine's local time zone, unlike the raw seconds of GetUnixNow.
    /// </summary>
    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(DateTimeOffset.FromUnixTimeSeconds(current.Value).LocalDateTime);

    /// <summary>
    /// Never negative: at now = 100, a stamp of 160 gives 60 and a stamp of 40 gives 0.
    /// </summary>
    public long GetSecondsLeft(long timeStamp) => Math.Max(0, timeStamp - current.Value);

    public void SetUp(IApp app)
    {
    }

    public IPromise Init() => Promise.Resolved();

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void Unload()
    {
    }

    public void SetConfig(ModuleConfigLink? configLink)
    {
    }

    public T? GetModuleConfig<T>()
        where T : class => null;
}
