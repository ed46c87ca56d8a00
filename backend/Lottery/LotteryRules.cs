/*
 * Turns the lottery JSON into settings that other code can use without checking ranges again.
 * Callers enter through Parse, which deserializes non-blank text, runs Validate and returns the
 * object only if nothing threw, so one bad entry refuses the whole document. Validate covers the
 * daily lottery, then the instant lotteries, which share one id set through ValidateInstant, then
 * the slots. InstantLotteryStates walks the parsed list to decide which counters to raise.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Backend.Lottery;

/// <summary>
/// The title's "LotteryConfig" document as the server reads it: the same JSON the game overwrites its lottery
/// settings from. Fields the server does not act on (<c>showWithdrawButton</c>, <c>testMode</c>,
/// <c>resetCounterOnDaySkip</c>, <c>dayInSeconds</c>) are ignored here as they are by the game.
/// </summary>
public sealed class LotteryRules
{
    public const string TitleDataKey = "LotteryConfig";

    /// <summary>Condition types the server counts: non-super enrolments and reported rewarded ads.</summary>
    public static readonly IReadOnlySet<string> KnownConditionTypes = new HashSet<string>(StringComparer.Ordinal) { "instant_enrollments", "rewarded_ads" };

    /// <summary>
    /// Property names must match in exact case; a key such as "InstantLotteries" is skipped and the
    /// default stays. Comments and trailing commas are tolerated, so a hand-edited document still
    /// loads.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// The initializer only covers an absent key. An explicit null in the JSON replaces it, which
    /// is why Validate tests these properties for null.
    /// </summary>
    [JsonPropertyName("instantLotteries")]
    public List<InstantLotteryRule> InstantLotteries { get; init; } = [];

    [JsonPropertyName("dailyLottery")]
    public DailyLotteryRule DailyLottery { get; init; } = new();

    [JsonPropertyName("slotMachine")]
    public SlotMachineRule SlotMachine { get; init; } = new();

    /// <summary>Reads the document; a missing one gives the defaults (no instant lotteries, no slots).</summary>
    /// <exception cref="LotteryRulesException">The text is not a valid document.</exception>
    public static LotteryRules Parse(string? json)
    {
        // Blank text counts as missing and returns the defaults without running Validate.
        if (string.IsNullOrWhiteSpace(json))
        {
            return new LotteryRules();
        }

        LotteryRules? rules;
        try
        {
            rules = JsonSerializer.Deserialize<LotteryRules>(json, Json);
        }
        catch (JsonException e)
        {
            throw new LotteryRulesException($"{TitleDataKey} is not valid JSON: {e.Message}", e);
        }

        // The JSON literal null deserializes to a null reference without a JsonException, so it
        // needs its own refusal.
        if (rules is null)
        {
            throw new LotteryRulesException($"{TitleDataKey} must be an object");
        }

        rules.Validate();
        return rules;
    }

    /// <summary>
    /// Compares ordinally, like the duplicate check in Validate, so at most one lottery of a
    /// validated document matches; null when none does.
    /// </summary>
    public InstantLotteryRule? Instant(string id) => InstantLotteries.FirstOrDefault(l => string.Equals(l.Id, id, StringComparison.Ordinal));

    /// <summary>Throws with the first problem found.</summary>
    public void Validate()
    {
        var daily = DailyLottery ?? throw new LotteryRulesException("dailyLottery must be an object");
        // Together the two tests also force totalNumbersAmount to be at least 1: with a total of
        // 0, a pick of 1 exceeds it and a pick of 0 is below 1.
        if (daily.NumbersToPickAmount < 1 || daily.NumbersToPickAmount > daily.TotalNumbersAmount)
        {
            throw new LotteryRulesException($"dailyLottery.numbersToPickAmount must be between 1 and totalNumbersAmount ({daily.TotalNumbersAmount})");
        }

        if (daily.TotalNumbersAmount > 1000)
        {
            throw new LotteryRulesException("dailyLottery.totalNumbersAmount must be at most 1000");
        }

        if (daily.MaximumTicketsPerRaffle < 1)
        {
            throw new LotteryRulesException("dailyLottery.maximumTicketsPerRaffle must be at least 1");
        }

        if (daily.CooldownHours < 1)
        {
            throw new LotteryRulesException("dailyLottery.cooldownHours must be at least 1");
        }

        if (daily.HistorySize < 0)
        {
            throw new LotteryRulesException("dailyLottery.historySize must not be negative");
        }

        // A null list passes as an empty one, so code reading it after validation must still
        // expect null.
        foreach (var reward in daily.RewardsPerGuessedNumber ?? [])
        {
            if (reward is null || reward.Reward < 0 || reward.NumbersGuessed < 0)
            {
                throw new LotteryRulesException("dailyLottery.rewardsPerGuessedNumber entries need numbersGuessed and reward of 0 or more");
            }
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var lottery in InstantLotteries ?? throw new LotteryRulesException("instantLotteries must be an array"))
        {
            ValidateInstant(lottery, ids);
        }

        var slots = SlotMachine?.Slots ?? throw new LotteryRulesException("slotMachine.slots must be an array");
        foreach (var slot in slots)
        {
            if (slot is null || slot.Chance < 0)
            {
                throw new LotteryRulesException("slotMachine.slots: chances must be 0 or more");
            }

            if (!float.IsFinite(slot.Multiplier) || slot.Multiplier < 0)
            {
                throw new LotteryRulesException("slotMachine.slots: multipliers must be finite and 0 or more");
            }
        }

        // An empty list is valid and means no slots. The sum is taken as long because two chances
        // of 2,000,000,000 would overflow an int sum and throw OverflowException instead of
        // LotteryRulesException.
        if (slots.Count > 0 && slots.Sum(s => (long)s.Chance) <= 0)
        {
            throw new LotteryRulesException("slotMachine.slots: the chances must add up to more than 0");
        }
    }

    private static void ValidateInstant(InstantLotteryRule? lottery, HashSet<string> ids)
    {
        if (lottery is null || string.IsNullOrWhiteSpace(lottery.Id))
        {
            throw new LotteryRulesException("instantLotteries: every lottery needs an id");
        }

        // Runs after the blank test and before the id is stored; being over 64 characters also
        // guarantees that the 16-character slice in the message is in range.
        if (lottery.Id.Length > 64)
        {
            throw new LotteryRulesException($"instantLotteries: the id '{lottery.Id[..16]}…' is longer than 64 characters");
        }

        // Add returns false for an id already in the set, which lives for one Validate call. Ids
        // differing only in case count as different.
        if (!ids.Add(lottery.Id))
        {
            throw new LotteryRulesException($"instantLotteries: the id '{lottery.Id}' is used twice");
        }

        if (lottery.MaximumAttempts < 1)
        {
            throw new LotteryRulesException($"instantLotteries '{lottery.Id}': maximumAttempts must be at least 1");
        }

        if (lottery.CooldownMinutes < 0)
        {
            throw new LotteryRulesException($"instantLotteries '{lottery.Id}': cooldownMinutes must not be negative");
        }

        // A missing or empty reward list is accepted; the weight total below is only required once
        // there are entries.
        var rewards = lottery.PossibleRewards ?? [];
        if (rewards.Any(r => r is null || r.Chance < 0 || r.Amount < 0))
        {
            throw new LotteryRulesException($"instantLotteries '{lottery.Id}': reward chances and amounts must be 0 or more");
        }

        if (rewards.Count > 0 && rewards.Sum(r => (long)r.Chance) <= 0)
        {
            throw new LotteryRulesException($"instantLotteries '{lottery.Id}': the reward chances must add up to more than 0");
        }

        var condition = lottery.Condition;
        // An empty type passes here and leaves the lottery unconditional through IsConditional,
        // whatever its target.
        if (condition is { Type.Length: > 0 } && !KnownConditionTypes.Contains(condition.Type))
        {
            throw new LotteryRulesException($"instantLotteries '{lottery.Id}': the condition type '{condition.Type}' is not known");
        }

        if (condition is { TargetAmount: < 0 })
        {
            throw new LotteryRulesException($"instantLotteries '{lottery.Id}': condition.targetAmount must not be negative");
        }
    }
}
