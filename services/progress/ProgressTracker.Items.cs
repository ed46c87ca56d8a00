/*
 * Answers queries about achievements and quests, counts progress on the records in localData, and
 * claims rewards through cloud scripts. A public increment checks that the record exists, changes
 * it in memory, saves the cache, raises the update event and then asks for a sync without waiting
 * for it. A claim goes the other way round: the local record is sent, and the backend's version of
 * it replaces the local one on success. Lookups use the settings dictionaries and localData, which
 * the module's start fills, so ids are unknown before it.
 */
using System.Globalization;
using Corbel.Core;
using Corbel.Services;
using Corbel.SharedData;

namespace Corbel.ProgressTracker;

/// <summary>The item operations: increments, claims, queries and the update events.</summary>
public sealed partial class ProgressTracker
{
    /// <summary>
    /// The sequence is lazy: localData is read when the caller enumerates it, not at this call.
    /// Adding or replacing records during the loop makes the list's enumerator throw, so copy the
    /// sequence first if the loop may sync or claim.
    /// </summary>
    public IPromise<IEnumerable<(AchievementConfig Config, AchievementData Data)>> GetAchievements() =>
        Promise<IEnumerable<(AchievementConfig, AchievementData)>>.Resolved(ConfiguredAchievements());

    public IPromise<IEnumerable<(QuestConfig Config, QuestData Data)>> GetQuests() =>
        Promise<IEnumerable<(QuestConfig, QuestData)>>.Resolved(ConfiguredQuests());

    /// <summary>
    /// Rejects for an id with no record. A resolved promise means the call was taken, not that
    /// progress grew: an amount of 0 or less, or missing settings, changes nothing, and the sync's
    /// outcome isn't awaited.
    /// </summary>
    public IPromise IncrementAchievement(string id, int amount)
    {
        if (FindAchievementData(id) is null)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }

        IncrementLocalAchievement(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    /// <summary>
    /// Resolves also when the quest isn't Active, in which case IncrementLocalQuest refuses the
    /// amount.
    /// </summary>
    public IPromise IncrementQuest(string id, int amount)
    {
        if (FindQuestData(id) is null)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }

        IncrementLocalQuest(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    public IPromise ClaimQuestReward(string id)
    {
        if (FindQuestData(id) is not { } record)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }

        var request = new ClaimQuestRequest { data = record, version = BuildNumber(), bundle = Engine.Device.Application.Identifier };
        return Claim<ClaimQuestRewardResponse>("ClaimQuestReward", request, reply => (reply.code, reply.quest is not null, reply.wallet), reply =>
        {
            // Looked up again when the reply arrives, because a sync may have replaced localData
            // during the request. If the record is gone, the claim still resolves and the wallet
            // is still updated, but no event is raised.
            var index = localData.quests.FindIndex(q => q.id == reply.quest!.id);
            if (index >= 0)
            {
                localData.quests[index] = reply.quest!;
                SaveCache();
                OnQuestUpdated(reply.quest!);
            }
        });
    }

    public IPromise ClaimAchievementReward(string id)
    {
        if (FindAchievementData(id) is not { } record)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }

        var request = new ClaimAchievementRequest { data = record, version = BuildNumber(), bundle = Engine.Device.Application.Identifier };
        return Claim<ClaimAchievementRewardResponse>("ClaimAchievementReward", request, reply => (reply.code, reply.achievement is not null, reply.wallet), reply =>
        {
            // Claim has already checked that the reply holds an achievement, so its id can be read
            // here.
            var index = localData.achievements.FindIndex(a => a.id == reply.achievement!.id);
            if (index >= 0)
            {
                localData.achievements[index] = reply.achievement!;
                SaveCache();
                OnAchievementUpdated(reply.achievement!);
            }
        });
    }

    /// <summary>
    /// An id without settings or without a record answers Obsolete, and TryGetQuest logs which of
    /// the two is missing.
    /// </summary>
    public ProgressItemStatus GetQuestStatus(string id) =>
        TryGetQuest(id, out var record, out var settings) ? record.GetStatus(settings) : ProgressItemStatus.Obsolete;

    /// <summary>
    /// At server time 1000, an unlock time of 1090 gives 90 seconds. An unknown id, a missing clock
    /// and a time already reached give zero.
    /// </summary>
    public TimeSpan GetQuestCooldown(string id)
    {
        if (!TryGetQuest(id, out var record, out _) || App.ServerTime is not { } clock)
        {
            return TimeSpan.Zero;
        }

        var now = clock.Now.Value;
        return now < record.unlockTimestamp ? TimeSpan.FromSeconds(record.unlockTimestamp - now) : TimeSpan.Zero;
    }

    /// <summary>Time from the device's UTC clock to the record's unlock time; zero when none or past.</summary>
    public static TimeSpan GetQuestCooldown(QuestData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return record.unlockTimestamp != 0 && record.unlockTimestamp > now ? TimeSpan.FromSeconds(record.unlockTimestamp - now) : TimeSpan.Zero;
    }

    public ProgressItemStatus GetAchievementStatus(string id) =>
        TryGetAchievement(id, out var record, out var settings) ? record.GetStatus(settings) : ProgressItemStatus.Obsolete;

    public void RefreshCredits() => walletManager?.Refresh();

    /// <summary>
    /// (-1, -1) marks an unknown id, since 0 is a valid progress.
    /// </summary>
    public (int Current, int Target) GetQuestProgress(string id) =>
        TryGetQuest(id, out var record, out var settings) ? (record.progress, settings.targetAmount) : (-1, -1);

    public (int Current, int Target, int Step) GetAchievementProgress(string id)
    {
        if (!TryGetAchievement(id, out var record, out var settings))
        {
            return (-1, -1, -1);
        }

        // Past the last step (as a claim of the last step leaves it) the record answers the last step's target twice.
        var (current, target) = record.GetProgress(settings);
        return (current, target, record.currentStep);
    }

    /// <summary>
    /// Looks settings up directly instead of through TryGetQuest, so records without settings are
    /// skipped without an error log. The first completed item ends the search.
    /// </summary>
    public bool IsAnyRewardAvailable()
    {
        foreach (var quest in localData.quests)
        {
            if (GetQuestConfig(quest.id) is { } settings && quest.GetStatus(settings) == ProgressItemStatus.Completed)
            {
                return true;
            }
        }

        foreach (var achievement in localData.achievements)
        {
            if (GetAhievementConfig(achievement.id) is { } settings && achievement.GetStatus(settings) == ProgressItemStatus.Completed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Falls back to 0 when there is no main boot configuration.
    /// </summary>
    private static int BuildNumber() => BootConfig.TryGetMain(out var boot) ? boot.buildNumber : 0;

    private IEnumerable<(AchievementConfig, AchievementData)> ConfiguredAchievements()
    {
        foreach (var record in localData.achievements)
        {
            if (GetAhievementConfig(record.id) is { } settings)
            {
                yield return (settings, record);
            }
        }
    }

    private IEnumerable<(QuestConfig, QuestData)> ConfiguredQuests()
    {
        foreach (var record in localData.quests)
        {
            if (GetQuestConfig(record.id) is { } settings)
            {
                yield return (settings, record);
            }
        }
    }

    /// <summary>
    /// Sends a claim and settles with its reply. A reply without the item record is an invalid response and changes
    /// nothing; one without a wallet asks the wallet for the balance instead of showing 0.
    /// </summary>
    private IPromise Claim<TReply>(string script, object request, Func<TReply, (int Code, bool HasRecord, Wallet? Wallet)> read, Action<TReply> replace)
        where TReply : class
    {
        var result = Promise.Create();
        if (cloudScriptManager is null)
        {
            // Takes the same form as a failed script call below, a code's name as the message, so
            // callers can treat both alike.
            result.Reject(new InvalidOperationException(nameof(CloudScriptResponseCode.NoInternet)));
            return result;
        }

        cloudScriptManager.ExecuteCloudScript<TReply>(script, request, logStreamEvent: true)
            .Done(reply =>
            {
                // Two codes are checked: this one tells whether the script call worked, and the
                // one inside the record, read further down, is the script's own result.
                if (reply.Code != CloudScriptResponseCode.OK)
                {
                    result.Reject(new InvalidOperationException(reply.Code.ToString()));
                    return;
                }

                if (reply.Result is not { } record)
                {
                    result.Reject(new InvalidOperationException("Invalid response"));
                    return;
                }

                var (code, hasRecord, wallet) = read(record);
                if (code != 200)
                {
                    // The message is the bare number, so a code of 409 rejects with the text
                    // "409".
                    result.Reject(new InvalidOperationException(code.ToString(CultureInfo.InvariantCulture)));
                    return;
                }

                if (!hasRecord)
                {
                    result.Reject(new InvalidOperationException("Invalid response"));
                    return;
                }

                // The wallet is told before the record is replaced, so its update has already been
                // asked for when subscribers hear of the changed item.
                if (wallet is not null)
                {
                    walletManager?.ForceRefresh(wallet.rubyCredits);
                }
                else
                {
                    walletManager?.Refresh();
                }

                replace(record);
                result.Resolve();
            })
            .Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// A null id finds nothing. The search relies on the list holding no null entries, which
    /// loading the cache and downloading filter out.
    /// </summary>
    private AchievementData? FindAchievementData(string? id) => id is null ? null : localData.achievements.Find(a => a.id == id);

    private QuestData? FindQuestData(string? id) => id is null ? null : localData.quests.Find(q => q.id == id);

    /// <summary>
    /// On false the out values must not be used: record is null, and settings may be null too.
    /// </summary>
    private bool TryGetAchievement(string id, out AchievementData record, out AchievementConfig settings)
    {
        record = null!;
        settings = GetAhievementConfig(id)!;
        if (settings is null)
        {
            LogError("Cannot find Achievement config with id '" + id + "'!");
            return false;
        }

        var found = FindAchievementData(id);
        if (found is null)
        {
            LogError("Cannot find Achievement data with id '" + id + "'!");
            return false;
        }

        record = found;
        return true;
    }

    private bool TryGetQuest(string id, out QuestData record, out QuestConfig settings)
    {
        record = null!;
        settings = GetQuestConfig(id)!;
        if (settings is null)
        {
            LogError("Cannot find Quest config with id '" + id + "'!");
            return false;
        }

        var found = FindQuestData(id);
        if (found is null)
        {
            LogError("Cannot find Quest data with id '" + id + "'!");
            return false;
        }

        record = found;
        return true;
    }

    private void IncrementLocalQuest(string id, int amount)
    {
        if (amount <= 0)
        {
            return;
        }

        if (GetQuestConfig(id) is not { } settings)
        {
            LogError("Cannot increment quest with id '" + id + "'! Doesn't exist");
            return;
        }

        if (FindQuestData(id) is not { } record)
        {
            return;
        }

        // A quest that is, for example, Completed or OnCooldown takes no progress, and is neither
        // saved nor reported as updated.
        var status = record.GetStatus(settings);
        if (status != ProgressItemStatus.Active)
        {
            LogError(string.Format(CultureInfo.InvariantCulture, "Cannot increment quest with id '{0}'! Current status is {1}", id, status));
            return;
        }

        // The sum is taken as a long so that it can't overflow, then capped at the target: 8 plus
        // 5 with a target of 10 stores 10, and the 3 left over are dropped.
        record.progress = (int)Math.Min((long)record.progress + amount, settings.targetAmount);
        SaveCache();
        OnQuestUpdated(record);
    }

    /// <summary>
    /// Returns true when the settings and the record exist and the amount is positive, even if the
    /// current step can take nothing; the cache is then saved and the event raised all the same.
    /// </summary>
    private bool IncrementLocalAchievement(string id, int amount)
    {
        if (amount <= 0 || !TryGetAchievement(id, out var record, out var settings))
        {
            return false;
        }

        var steps = settings.steps ?? [];
        // A record whose current step lies past its entries (a backend reply after the last claim) takes no progress.
        if (record.currentStep >= 0 && record.currentStep < steps.Length && record.currentStep < (record.steps?.Length ?? 0))
        {
            // Carries the amount from step to step. With targets 10 and 25, overshoot allowed,
            // progress 8 and an amount of 5, the first step is capped at 10, 3 are left over, and
            // the second step, started at 0, takes them and ends the loop at 3.
            var add = amount;
            while (true)
            {
                var entry = record.steps![record.currentStep];
                var target = steps[record.currentStep].targetAmount;
                // Clamped rather than wrapped, so a huge amount still counts as reaching the
                // target.
                entry.progress = (int)Math.Min((long)entry.progress + add, int.MaxValue);
                if (entry.progress < target)
                {
                    break;
                }

                var overflow = entry.progress - target;
                entry.progress = target;
                // Hitting the target exactly leaves currentStep where it is. Anything left over is
                // dropped when overshoot is off or this is the last step.
                if (overflow < 1 || !settings.allowOvershoot || record.currentStep >= steps.Length - 1)
                {
                    break;
                }

                record.currentStep++;
                if (record.steps.Length <= record.currentStep)
                {
                    // An array can't grow, so a longer one replaces it. One new entry is enough,
                    // because currentStep was inside the array before it rose by one.
                    record.steps = [.. record.steps, new AchievementData.Step { rewardClaimed = false, progress = steps[record.currentStep].startAmount }];
                }

                add = overflow;
            }
        }

        SaveCache();
        OnAchievementUpdated(record);
        return true;
    }
}
