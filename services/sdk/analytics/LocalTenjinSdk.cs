using Engine.Hosting;

namespace Corbel.Sdk.Analytics;

/// <summary>The second attribution SDK of the desktop game: an instance per API key; its calls go to the local analytics log.</summary>
public sealed class LocalTenjinSdk
{
    private const string Sdk = "tenjin";
    private readonly LocalAnalyticsLog log;
    private readonly string? apiKey;

    private LocalTenjinSdk(LocalAnalyticsLog log, string? apiKey)
    {
        this.log = log;
        this.apiKey = apiKey;
    }

    /// <summary>True once <see cref="Connect"/> ran.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The instance for <paramref name="apiKey"/> on the current host.</summary>
    public static LocalTenjinSdk GetInstance(string? apiKey) => new(LocalAnalyticsLog.For(EngineHost.Current), apiKey);

    /// <summary>Connects to the service.</summary>
    public void Connect()
    {
        IsConnected = true;
        log.Append(Sdk, "connect", json => json.WriteString("key", LocalAnalyticsLog.MaskKey(apiKey)));
    }

    /// <summary>Sends a named event.</summary>
    public void SendEvent(string eventName) => log.Append(Sdk, "event", json => json.WriteString("name", eventName));
}
