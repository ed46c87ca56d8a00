using Engine.Hosting;
using Engine.Logging;

namespace Corbel.Sdk.Analytics;

/// <summary>
/// The analytics SDK of the desktop game, one shared instance per engine host, started by its component
/// <see cref="AppMetricaActivator"/>; its events go to the local analytics log. Events sent before the start are dropped.
/// </summary>
public sealed class LocalAppMetricaSdk : HostSystem
{
    private const string Sdk = "appmetrica";
    private bool warnedInactive;

    private LocalAppMetricaSdk()
    {
    }

    /// <summary>The shared instance of the current host.</summary>
    public static LocalAppMetricaSdk Instance => For(EngineHost.Current);

    /// <summary>True once the component has started the SDK.</summary>
    public bool IsActivated { get; private set; }

    /// <summary>The shared instance of <paramref name="host"/>.</summary>
    public static LocalAppMetricaSdk For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new LocalAppMetricaSdk());
    }

    /// <summary>Reports a named event without parameters.</summary>
    public void ReportEvent(string eventName)
    {
        if (!IsActivated)
        {
            if (!warnedInactive)
            {
                warnedInactive = true;
                Log.Warning("AppMetrica (local) is not activated: its component is missing; events are dropped.");
            }

            return;
        }

        LocalAnalyticsLog.For(Host).Append(Sdk, "event", json => json.WriteString("name", eventName));
    }

    internal void Activate(string? apiKey)
    {
        if (IsActivated)
        {
            return;
        }

        IsActivated = true;
        LocalAnalyticsLog.For(Host).Append(Sdk, "init", json => json.WriteString("key", LocalAnalyticsLog.MaskKey(apiKey)));
    }
}
