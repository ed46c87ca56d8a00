using Corbel.Core;
using EngineLog = Engine.Logging.Log;

namespace Corbel.Services;

/// <summary>
/// Asks the platform's install-referrer client which referrer brought the player. One handler serves every call
/// (each call's promise is settled by the next delivery), so repeated logins neither stack handlers nor repeat lines.
/// </summary>
public sealed class AndroidReferrerProvider : Module, IInstallReferrerProvider
{
    private readonly List<Promise<(string Referrer, DateTime ClickTime, DateTime InstallTime)>> waiting = [];
    private LocalInstallReferrerClient? client;

    /// <summary>The module over a given client (tests).</summary>
    public AndroidReferrerProvider(LocalInstallReferrerClient client)
    {
        Attach(client);
    }

    public AndroidReferrerProvider()
    {
    }

    public IPromise<(string Referrer, DateTime ClickTime, DateTime InstallTime)> GetReferrer()
    {
        var result = Promise<(string, DateTime, DateTime)>.Create();
        if (client is null)
        {
            Attach(LocalInstallReferrerClient.ForCurrentHost(App.Timer));
        }

        waiting.Add(result);
        client!.Fetch();
        return result;
    }

    private void Attach(LocalInstallReferrerClient referrerClient)
    {
        client = referrerClient;
        client.OnInfoCollected += OnInfoCollected;
    }

    private void OnInfoCollected(ReferrerDetails details)
    {
        EngineLog.Info("AndroidReferrerProvider referrer: " + details.Referrer);
        var promises = waiting.ToArray();
        waiting.Clear();
        if (!string.IsNullOrEmpty(details.Error) || string.IsNullOrEmpty(details.Referrer))
        {
            EngineLog.Error($"Deferred Deep Link Error!\n{details.Error}\nIs Exception: {(details.IsException ? "True" : "False")}");
            var message = string.IsNullOrEmpty(details.Error) ? "Empty referrer" : details.Error;
            foreach (var promise in promises)
            {
                promise.Reject(new InvalidOperationException(message));
            }

            return;
        }

        foreach (var promise in promises)
        {
            promise.Resolve((details.Referrer, details.ReferrerClickTime, details.InstallTime));
        }
    }
}
