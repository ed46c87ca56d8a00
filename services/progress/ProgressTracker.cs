/*
 * Starts the tracker and keeps its progress in step with the backend. The start runs in a fixed
 * order: load and index the settings, read the cache or create fresh records, sync, check the
 * version, then let AutoSync repeat the round on a timer. A sync asks for a summary first, stops
 * when the checksums match, and otherwise downloads or uploads the whole record. These steps share
 * the one localData, which a download replaces and SaveCache writes out. Failed script calls still
 * end in a resolved promise, so the start and the later rounds go on without the backend.
 */
using Corbel.Core;
using Corbel.Services;
using Corbel.SharedData;
using Engine.Storage;
using EngineLog = Engine.Logging.Log;

namespace Corbel.ProgressTracker;

/// <summary>
/// The player's achievements and quests: counted on the device in one <see cref="ProgressData"/>, cached whenever it
/// changes, and reconciled with the backend's copy by checksum and score. Rewards are claimed from the backend, which
/// owns claimed marks, cooldowns and completion counts. Also publishes whether this build is the live one.
/// Main thread only.
/// </summary>
[Configurable(typeof(ProgressTrackerConfig))]
[DependsOnModules(typeof(ICloudScriptManager), typeof(ICloudConfigManager), typeof(IWalletManager))]
public sealed partial class ProgressTracker : BehaviourModule, IProgressTracker
{
    public const string LogPrefix = "PROGRESS TRACKER: ";

    /// <summary>Real seconds within which a second data sync does nothing.</summary>
    public const float SyncThrottleSeconds = 3f;

    /// <summary>
    /// Index of config.achievements by id, rebuilt by SyncConfig; when two settings share an id,
    /// the first one stays and the other is logged.
    /// </summary>
    private readonly Dictionary<string, AchievementConfig> achievementConfigs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, QuestConfig> questConfigs = new(StringComparer.Ordinal);
    private readonly StatefulEvent<bool> isLive = new(false);
    private ICloudScriptManager? cloudScriptManager;
    private ICloudConfigManager? cloudConfigManager;
    private IWalletManager? walletManager;
    /// <summary>
    /// A copy made by CopyOf, so LoadConfig is handed this object and not the shared settings
    /// asset.
    /// </summary>
    private ProgressTrackerConfig config = new();
    /// <summary>
    /// The start and a download swap in a new object, so don't hold on to it or its records across
    /// a sync.
    /// </summary>
    private ProgressData localData = new();

    // Null until the first sync passed the throttle, so the start's own sync always reaches the backend.
    private double? lastSyncTime;

    public event Action<AchievementData> OnAchievementUpdated = static _ => { };

    public event Action<QuestData> OnQuestUpdated = static _ => { };

    public IStatefulEvent<bool> IsAppLive => isLive;

    /// <summary>The progress in memory (tests and tools).</summary>
    public ProgressData LocalData => localData;

    /// <summary>The settings copy in use.</summary>
    public ProgressTrackerConfig Config => config;

    /// <summary>The quest settings by id, as the totals use them.</summary>
    public IReadOnlyDictionary<string, QuestConfig> QuestConfigs => questConfigs;

    public QuestConfig? GetQuestConfig(string? id) => id is not null && questConfigs.TryGetValue(id, out var found) ? found : null;

    public AchievementConfig? GetAhievementConfig(string? id) => id is not null && achievementConfigs.TryGetValue(id, out var found) ? found : null;

    /// <summary>
    /// Silent unless enableDebugLog is set, and so is LogError. The engine's logger goes by the
    /// alias EngineLog here because Log names this method.
    /// </summary>
    public void Log(string message)
    {
        if (config.enableDebugLog)
        {
            EngineLog.Info(LogPrefix + message);
        }
    }

    public void LogError(string message)
    {
        if (config.enableDebugLog)
        {
            EngineLog.Error(LogPrefix + message);
        }
    }

    /// <summary>Reconciles the local progress with the backend's copy; always resolves.</summary>
    public IPromise SyncData()
    {
        // After a sync at 10.0 seconds, a call at 12.9 resolves at once and one at 13.0 goes
        // through. Changes made in between stay on the device until a later sync.
        var now = Engine.Timing.Time.RealtimeSinceStartup;
        if (lastSyncTime is { } last && now - last < SyncThrottleSeconds)
        {
            return Promise.Resolved();
        }

        // Stored before the request, so a failed attempt also counts against the throttle.
        lastSyncTime = now;
        // Runs before the summary is asked for, so new records are already part of the checksum
        // and total compared with the reply.
        AddMissingRecords();
        var done = Promise.Create();
        var scripts = cloudScriptManager;
        if (scripts is null)
        {
            done.Resolve();
            return done;
        }

        scripts.ExecuteCloudScript<GetSummaryResponse>("GetProgressSummary", null)
            .Done(reply => OnSummary(reply.Result, reply.Code, done))
            .Catch(e => Failed(e, done));
        return done;
    }

    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        cloudScriptManager = App.GetModule<ICloudScriptManager>();
        cloudConfigManager = App.GetModule<ICloudConfigManager>();
        walletManager = App.GetModule<IWalletManager>();
        config = CopyOf(GetModuleConfig<ProgressTrackerConfig>());
        App.Boot.OnPaused += Boot_OnPaused;
        // Without the version check the build counts as live from the start; with it, as not live
        // until CheckVersion answers.
        isLive.SetValue(!config.checkLiveVersion);
        // The settings must be indexed first, because AddMissingRecords and the totals in the sync
        // read the dictionaries.
        SyncConfig().Done(() =>
        {
            var store = App.Serializator;
            var cached = store is not null && store.Exists<ProgressData>() ? store.Deserialize<ProgressData>() : null;
            if (cached is not null)
            {
                localData = Sanitised(cached);
            }
            else
            {
                // Also when a cache entry exists but cannot be read: fresh records, and the backend's copy is
                // downloaded by the sync when it is ahead.
                localData = new ProgressData(config.achievements.Where(a => a is not null).Select(a => a.CreateAchievement()), config.quests.Where(q => q is not null).Select(q => q.CreateQuest()));
                SaveCache();
                // Only fresh records are restored, and not before the application has started.
                // localData is read when the callback runs, so a copy downloaded by then is the
                // one used.
                Corbel.Core.App.InitPromise.Done(() => RestoreData(localData));
            }

            SyncData().Done(() => CheckVersion().Done(() =>
            {
                // The first automatic round begins at once, and the start doesn't wait for it. Its
                // data sync does nothing while the throttle from the sync above still holds.
                AutoSync();
                init.Resolve();
            }));
        });
        return init;
    }

    private static ProgressTrackerConfig CopyOf(ProgressTrackerConfig? asset)
    {
        if (asset is null)
        {
            return new ProgressTrackerConfig();
        }

        var copy = new ProgressTrackerConfig();
        JsonRecords.FromJsonOverwrite(JsonRecords.ToJson(asset), copy);
        return copy;
    }

    // A cache written by an older build may hold null lists or entries; the tracker works on whole records only.
    private static ProgressData Sanitised(ProgressData data) => new(
        (data.achievements ?? []).Where(a => a is not null),
        (data.quests ?? []).Where(q => q is not null));

    private IPromise SyncConfig()
    {
        var done = Promise.Create();
        void Index()
        {
            // Cleared first, so a reloaded configuration leaves behind no settings that it no
            // longer contains.
            questConfigs.Clear();
            foreach (var quest in config.quests ?? [])
            {
                if (quest?.id is { } id && !questConfigs.TryAdd(id, quest))
                {
                    LogError("Multiple quests with same id: " + id);
                }
            }

            achievementConfigs.Clear();
            foreach (var achievement in config.achievements ?? [])
            {
                if (achievement?.id is { } id && !achievementConfigs.TryAdd(id, achievement))
                {
                    LogError("Multiple achievement with same id: " + id);
                }
            }

            done.Resolve();
        }

        if (cloudConfigManager is null)
        {
            Index();
            return done;
        }

        // Indexes after a failed load too, with whatever config then holds, so the start isn't
        // held up by it.
        cloudConfigManager.LoadConfig(config).Always(Index);
        return done;
    }

    private void RestoreData(ProgressData freshData)
    {
        if (GameObject.GetComponent<IProgressRestoreHandler>() is { } handler)
        {
            // Loops over a copy, because update subscribers called by the increment may change the
            // list. A handler that leaves pending at 0 adds nothing, since increments of 0 are
            // ignored.
            foreach (var achievement in freshData.achievements.ToList())
            {
                var pending = 0;
                handler.RestoreAchievements(achievement.id, achievement.GetCurrentStep()?.progress ?? 0, ref pending);
                IncrementLocalAchievement(achievement.id, pending);
            }

            foreach (var quest in freshData.quests.ToList())
            {
                var pending = 0;
                handler.RestoreQuests(quest.id, quest.progress, ref pending);
                IncrementLocalQuest(quest.id, pending);
            }

            SaveCache();
        }

        // Lifts the throttle; otherwise the sync made during the start could swallow this one and
        // leave the restored progress unsent for now.
        lastSyncTime = null;
        SyncData();
    }

    private void AddMissingRecords()
    {
        var changed = false;
        foreach (var quest in questConfigs.Values)
        {
            // Only quests marked autoStart are added here, while the loop below adds a record for
            // each configured achievement that lacks one. Existing records are left untouched.
            if (quest.autoStart && FindQuestData(quest.id) is null)
            {
                localData.quests.Add(quest.CreateQuest());
                changed = true;
            }
        }

        foreach (var achievement in achievementConfigs.Values)
        {
            if (FindAchievementData(achievement.id) is null)
            {
                localData.achievements.Add(achievement.CreateAchievement());
                changed = true;
            }
        }

        if (changed)
        {
            SaveCache();
        }
    }

    private void OnSummary(GetSummaryResponse? summary, CloudScriptResponseCode code, Promise done)
    {
        // Without a usable summary nothing is sent or replaced; the local progress stays and a
        // later sync tries again.
        if (code != CloudScriptResponseCode.OK || summary is null)
        {
            done.Resolve();
            return;
        }

        var checksum = localData.CalculateChecksum();
        // Matching checksums stand for the same content, so neither side has to send its records.
        if (string.Equals(checksum, summary.md5, StringComparison.Ordinal))
        {
            done.Resolve();
            return;
        }

        var local = localData.CalculateTotalProgress(questConfigs);
        // With differing checksums and 40 on the backend, a local 39 or 40 downloads and 41
        // uploads. A backend total of 0 uploads whatever the local total is.
        var cloud = summary.totalProgress;

        // A device ahead of the backend uploads, by any margin; only a backend copy that is at least as far along is
        // downloaded. (Downloading when the device is one ahead would keep that one increment on the device for ever.)
        if (cloud != 0 && local <= cloud)
        {
            Download(done);
        }
        else
        {
            Upload(checksum, local, done);
        }
    }

    private void Download(Promise done)
    {
        Log("Getting progress from cloud...");
        cloudScriptManager!.ExecuteCloudScript<GetProgressDataResponse>("GetProgress", null)
            .Done(reply =>
            {
                if (reply.Code == CloudScriptResponseCode.OK && reply.Result is { } record)
                {
                    var downloaded = new ProgressData(
                        (record.achievements ?? []).Where(a => a is not null),
                        (record.quests ?? []).Where(q => q is not null));
                    /// <summary>
                    /// Compared again because the player may have progressed while the request ran:
                    /// a device that has moved ahead keeps its own records and the download is
                    /// dropped. A tie takes the backend's copy.
                    /// </summary>
                    if (downloaded.CalculateTotalProgress(questConfigs) >= localData.CalculateTotalProgress(questConfigs))
                    {
                        Log("Downloaded progress from cloud");
                        // No update event is raised for the replaced records, so a view has to
                        // query again to show them.
                        localData = downloaded;
                        SaveCache();
                    }
                }

                done.Resolve();
            })
            .Catch(e => Failed(e, done));
    }

    /// <summary>
    /// The checksum and total come from OnSummary, which computed them from localData in the same
    /// call, so they describe exactly the records copied here.
    /// </summary>
    private void Upload(string checksum, int total, Promise done)
    {
        var upload = new GetProgressDataResponse
        {
            version = BootConfig.TryGetMain(out var boot) ? boot.buildNumber : 0,
            bundle = Engine.Device.Application.Identifier,
            achievements = [.. localData.achievements],
            quests = [.. localData.quests],
            md5 = checksum,
            totalProgress = total,
        };
        cloudScriptManager!.ExecuteCloudScript<UploadProgressResponse>("UploadProgress", upload)
            .Done(reply =>
            {
                if (reply.Code == CloudScriptResponseCode.OK)
                {
                    Log("Uploaded local progress to cloud");
                }
                else
                {
                    Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Uploaded local progress to cloud failed: {0}", reply.Code));
                }

                done.Resolve();
            })
            .Catch(e => Failed(e, done));
    }

    /// <summary>
    /// Resolves instead of rejecting, because the start and AutoSync chain only Done onto a sync
    /// and would stop at a rejection.
    /// </summary>
    private void Failed(Exception e, Promise done)
    {
        LogError("SyncData error: " + e.Message);
        done.Resolve();
    }

    private IPromise CheckVersion()
    {
        if (!config.checkLiveVersion || cloudScriptManager is null)
        {
            return Promise.Resolved();
        }

        var done = Promise.Create();
        cloudScriptManager.ExecuteCloudScript<GetVersionResponse>("GetVersion", new GetVersionRequest { bundleId = Engine.Device.Application.Identifier })
            .Done(reply =>
            {
                // A failed call means not live; a call that worked but gave no code 200 or no
                // readable version means live; two readable versions are compared.
                var live = false;
                if (reply.Code == CloudScriptResponseCode.OK)
                {
                    live = true;
                    var appVersion = Engine.Device.Application.Version;
                    if (reply.Result is { code: 200 } record && LiveVersion.TryParse(record.version, out var published) && LiveVersion.TryParse(appVersion, out var own))
                    {
                        EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Live version: {0}, App version: {1}", record.version, appVersion));
                        /// <summary>
                        /// Against a published 1.4, an own version of 1.3 or 1.4.0 counts as live
                        /// and 1.5 does not.
                        /// </summary>
                        live = LiveVersion.Compare(own, published) <= 0;
                    }
                }

                isLive.SetValue(live);
                done.Resolve();
            })
            .Catch(_ =>
            {
                isLive.SetValue(false);
                done.Resolve();
            });
        return done;
    }

    private void AutoSync()
    {
        // A frequency of 0 or less turns the automatic rounds off.
        if (config.configSyncFrequencySeconds <= 0)
        {
            return;
        }

        SyncConfig().Done(() => SyncData().Done(() => CheckVersion().Done(() =>
        {
            Log("AutoSync completed");
            // Checked again because SyncConfig may have loaded a new frequency. The next round is
            // scheduled only after this one has finished, so timed rounds don't overlap.
            if (App.Timer is { } timer && config.configSyncFrequencySeconds > 0)
            {
                timer.WaitForUnscaled(config.configSyncFrequencySeconds).Done(AutoSync);
            }
        })));
    }

    private void Boot_OnPaused()
    {
        // Without a notifications module or a server clock no reminder is scheduled, but the cache
        // is still saved.
        if (App.GetModule<INotificationsManager>() is { } notifications && App.ServerTime is { } clock)
        {
            foreach (var quest in localData.quests)
            {
                if (GetQuestConfig(quest.id) is { } settings && quest.GetStatus(settings) == ProgressItemStatus.OnCooldown)
                {
                    var left = quest.unlockTimestamp - clock.Now.Value;
                    // An unlock time of 1300 at server time 1000 leaves 300 seconds, which
                    // schedules a notification only if the configured minimum is below 300.
                    if (left > config.minDelayToShowQuestNotification)
                    {
                        notifications.ScheduleDefault(config.questNotificationMessageKey, config.questNotificationDescKey, left);
                    }
                }
            }
        }

        SaveCache();
    }

    /// <summary>Writes the checksum, then the progress, to the record store.</summary>
    private void SaveCache()
    {
        // Without a store the progress lives in memory only.
        if (App.Serializator is not { } store)
        {
            return;
        }

        // Computed anew from the current records, so both entries describe the same state.
        store.Serialize(new ProgressChecksum { md5 = localData.CalculateChecksum() });
        store.Serialize(localData);
    }
}
