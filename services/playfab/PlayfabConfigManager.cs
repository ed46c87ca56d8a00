/*
 * Keeps settings objects in step with values held in the backend's title data. GetInitPromise
 * applies cached values to the listed assets, then starts a chain of sync passes at once or on the
 * first login. Each pass loads its assets side by side through LoadConfig, which takes the cached
 * values first, logs in through LoginWhenNeeded, asks Fetch for the value and stores what it got.
 * A failed login, a missing key or unreadable JSON ends in the cached or current values, not in a
 * rejected promise. The chainStarted flag keeps the chain single, and loginInFlight lets
 * overlapping loads share a login.
 */
using Corbel.Core;
using Corbel.Services.Sdk;
using Engine.Hosting;
using Engine.Storage;

namespace Corbel.Services;

/// <summary>
/// Remote configuration: the backend's title data holds, under a settings type's short name, a JSON object of new
/// values for that type's fields. Values are applied over the asset, cached in the record store and applied from the
/// cache at the next start, so the last known values hold offline. The listed assets are re-synced on a timer.
/// </summary>
[Configurable(typeof(PlayfabConfigManagerConfig))]
[DependsOnModules(typeof(ICloudAuthentication), typeof(ISerializator))]
public sealed class PlayfabConfigManager : Module, ICloudConfigManager
{
    private readonly PlayfabConfigManagerConfig? givenConfig;
    private PlayfabConfigManagerConfig config = new();
    private ICloudAuthentication? auth;
    private BackendClient? client;
    private IPromise<CloudActionResult>? loginInFlight;
    private bool chainStarted;

    public PlayfabConfigManager()
        : base(null)
    {
    }

    public PlayfabConfigManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>The module with settings made in code (tests).</summary>
    public PlayfabConfigManager(PlayfabConfigManagerConfig settings)
        : base(null)
    {
        givenConfig = settings;
    }

    /// <summary>How many sync passes have finished.</summary>
    public int CompletedPasses { get; private set; }

    private BackendClient Client => client ??= BackendClient.Of(EngineHost.Current);

    protected override bool EnableDebugLog => givenConfig?.enableDebugLog ?? false;

    public IPromise<T?> LoadConfig<T>()
        where T : class, new()
    {
        var key = typeof(T).Name;
        var result = Promise<T?>.Create();
        // Read before the login so that a fallback is ready for each way the load can miss: no
        // login, no value or an unreadable one. It may be null.
        var cached = App.Serializator?.Deserialize<T>();
        LoginWhenNeeded(key).Done(loggedIn =>
        {
            if (!loggedIn)
            {
                result.Resolve(cached);
                return;
            }

            Fetch(key, value =>
            {
                try
                {
                    var fresh = JsonRecords.FromJson<T>(value);
                    App.Serializator?.Serialize(fresh);
                    result.Resolve(fresh);
                }
                catch (JsonRecordException e)
                {
                    Log(e.Message);
                    result.Resolve(cached);
                }
            }, () => result.Resolve(cached));
        });
        return result;
    }

    public IPromise LoadConfig<T>(T configToOverride)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(configToOverride);
        // The runtime type names the key, because SyncPass calls this with T as object and
        // typeof(T) would give "Object" for every asset.
        var key = configToOverride.GetType().Name;
        var result = Promise.Create();
        // Cached values go into the object at once, so they hold even when the login or the fetch
        // below fails.
        App.Serializator?.Deserialize(configToOverride);
        LoginWhenNeeded(key).Done(loggedIn =>
        {
            if (!loggedIn)
            {
                result.Resolve();
                return;
            }

            Fetch(key, value =>
            {
                try
                {
                    Overwrite(configToOverride, value);
                    App.Serializator?.Serialize(configToOverride, configToOverride.GetType());
                    Log("Config loaded");
                }
                catch (JsonRecordException e)
                {
                    Engine.Logging.Log.Exception(e);
                }

                result.Resolve();
            }, result.Resolve);
        });
        return result;
    }

    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        config = givenConfig ?? GetModuleConfig<PlayfabConfigManagerConfig>() ?? new PlayfabConfigManagerConfig();
        auth = App.GetModule<ICloudAuthentication>();
        foreach (var asset in config.configsToSync)
        {
            if (asset is not null)
            {
                App.Serializator?.Deserialize(asset);
            }
        }

        if (auth is { LoggedIn: true })
        {
            // Here the module's init waits for the first pass to end; in the other branch it
            // finishes at once and the first login starts the pass.
            StartChain(init.Resolve);
        }
        else
        {
            if (auth is not null)
            {
                auth.OnLogin += StartChainOnce;
            }

            init.Resolve();
        }

        return init;
    }

    /// <summary>Applies <paramref name="json"/> to a copy first, so a value that fails part-way leaves the asset as it was.</summary>
    private static void Overwrite(object target, string json)
    {
        var copy = JsonRecords.FromJson(JsonRecords.ToJson(target), target.GetType())!;
        JsonRecords.FromJsonOverwrite(json, copy);
        // Runs only once the copy has taken the new values, and writes into target itself so that
        // others holding the asset see the change.
        JsonRecords.FromJsonOverwrite(JsonRecords.ToJson(copy), target);
    }

    private void StartChainOnce()
    {
        if (auth is not null)
        {
            auth.OnLogin -= StartChainOnce;
        }

        StartChain(null);
    }

    private void StartChain(Action? firstPassDone)
    {
        // A second start would leave two timer chains running side by side. The callback still
        // runs, so a waiting init can finish.
        if (chainStarted)
        {
            firstPassDone?.Invoke();
            return;
        }

        chainStarted = true;
        SyncPass(firstPassDone);
    }

    private void SyncPass(Action? done)
    {
        var assets = config.configsToSync.Where(a => a is not null).ToList();
        if (assets.Count == 0)
        {
            // An empty list counts as a finished pass but arms no timer, so the chain ends here.
            CompletedPasses++;
            done?.Invoke();
            return;
        }

        // Set before the first load, since a load may finish inside the loop. With three assets it
        // drops from 3 to 2, 1 and 0, and only the last one to finish gets past the check.
        var left = assets.Count;
        foreach (var asset in assets)
        {
            LoadConfig<object>(asset).Always(() =>
            {
                if (--left > 0)
                {
                    return;
                }

                CompletedPasses++;
                if (config.autoSyncFrequency > 0 && App.Timer is { } timer)
                {
                    // Armed only after the last load, so passes do not overlap: at 30 seconds, a
                    // pass that takes 4 is followed by the next about 34 seconds after its own
                    // start.
                    timer.WaitForUnscaled(config.autoSyncFrequency).Done(() => SyncPass(null));
                }

                done?.Invoke();
            });
        }
    }

    /// <summary>True once logged in and connected. Loads that find the module offline share one login instead of one each.</summary>
    private IPromise<bool> LoginWhenNeeded(string typeName)
    {
        if (auth is null)
        {
            return Promise<bool>.Resolved(false);
        }

        if (auth.LoggedIn && auth.Connected.Value)
        {
            return Promise<bool>.Resolved(true);
        }

        // A pending login is reused, so three assets loading offline cause one Login call; once it
        // settles, the next load that needs one tries afresh.
        if (loginInFlight is null || loginInFlight.CurrentState != PromiseState.Pending)
        {
            loginInFlight = auth.Login();
        }

        var result = Promise<bool>.Create();
        loginInFlight.Done(outcome =>
        {
            if (outcome != CloudActionResult.Success)
            {
                Log("Cannot login, using default config of type " + typeName);
            }

            result.Resolve(outcome == CloudActionResult.Success);
        }).Catch(_ =>
        {
            // A rejected login becomes false, like any outcome other than Success, so callers need
            // only a Done handler.
            Log("Cannot login, using default config of type " + typeName);
            result.Resolve(false);
        });
        return result;
    }

    private void Fetch(string key, Action<string> found, Action missing)
    {
        try
        {
            Client.GetTitleData(
                new GetTitleDataRequest { Keys = [key] },
                reply =>
                {
                    if (reply.Data is not null && reply.Data.TryGetValue(key, out var value))
                    {
                        found(value);
                    }
                    else
                    {
                        Log("Cannot get title data with key " + key);
                        missing();
                    }
                },
                error =>
                {
                    Log(error.ErrorMessage);
                    missing();
                });
        }
        catch (InvalidOperationException e)
        {
            // A refusal thrown by the client goes the same way as an error reply or an absent key,
            // so the caller's promise does not stay pending.
            Log(e.Message);
            missing();
        }
    }
}
