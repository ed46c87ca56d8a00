namespace Corbel.Sdk.Analytics;

/// <summary>The attribution SDK of the desktop game: its calls go to the local analytics log.</summary>
public sealed class LocalAppsflyerSdk(LocalAnalyticsLog log)
{
    private const string Sdk = "appsflyer";

    /// <summary>Initialises with the developer key and an optional app id.</summary>
    public void InitSdk(string? devKey, string? appId) => log.Append(Sdk, "init", json =>
    {
        json.WriteString("key", LocalAnalyticsLog.MaskKey(devKey));
        if (appId is not null)
        {
            json.WriteString("appId", appId);
        }
    });

    /// <summary>Starts sending.</summary>
    public void StartSdk() => log.Append(Sdk, "start");

    /// <summary>Sends an event with text parameters, in the order given.</summary>
    public void SendEvent(string eventName, IEnumerable<KeyValuePair<string, string?>> parameters) => log.Append(Sdk, "event", json =>
    {
        json.WriteString("name", eventName);
        json.WriteStartObject("params");
        foreach (var (key, value) in parameters)
        {
            json.WriteString(key, value);
        }

        json.WriteEndObject();
    });
}
