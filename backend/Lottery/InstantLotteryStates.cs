using System.Text.Json.Nodes;
using Backend.Scripts;

namespace Backend.Lottery;

/// <summary>
/// The per-player state of the instant lotteries (attempts made, cooldown end, condition counter), read lazily: a
/// cooldown that has run out by the server's clock resets the attempts when the state is next read.
/// </summary>
internal sealed class InstantLotteryStates(ScriptContext context)
{
    public (int AttemptsMade, long UnlockTimestamp, int ConditionCounter) Read(string lotteryId)
    {
        using (var ensure = context.Command("INSERT OR IGNORE INTO instant_lottery_state(playfab_id, lottery_id) VALUES (@p, @l);"))
        {
            ensure.Parameters.AddWithValue("@p", context.PlayerId);
            ensure.Parameters.AddWithValue("@l", lotteryId);
            ensure.ExecuteNonQuery();
        }

        using (var expire = context.Command("""
            UPDATE instant_lottery_state SET attempts_made = 0, unlock_ts = 0
            WHERE playfab_id = @p AND lottery_id = @l AND unlock_ts <> 0 AND unlock_ts <= @now;
            """))
        {
            expire.Parameters.AddWithValue("@p", context.PlayerId);
            expire.Parameters.AddWithValue("@l", lotteryId);
            expire.Parameters.AddWithValue("@now", context.Now);
            expire.ExecuteNonQuery();
        }

        using var select = context.Command("SELECT attempts_made, unlock_ts, condition_counter FROM instant_lottery_state WHERE playfab_id = @p AND lottery_id = @l;");
        select.Parameters.AddWithValue("@p", context.PlayerId);
        select.Parameters.AddWithValue("@l", lotteryId);
        using var reader = select.ExecuteReader();
        reader.Read();
        return (reader.GetInt32(0), reader.GetInt64(1), reader.GetInt32(2));
    }

    public void Write(string lotteryId, int attemptsMade, long unlockTimestamp, int conditionCounter)
    {
        using var update = context.Command("""
            UPDATE instant_lottery_state SET attempts_made = @a, unlock_ts = @u, condition_counter = @c
            WHERE playfab_id = @p AND lottery_id = @l;
            """);
        update.Parameters.AddWithValue("@a", attemptsMade);
        update.Parameters.AddWithValue("@u", unlockTimestamp);
        update.Parameters.AddWithValue("@c", conditionCounter);
        update.Parameters.AddWithValue("@p", context.PlayerId);
        update.Parameters.AddWithValue("@l", lotteryId);
        update.ExecuteNonQuery();
    }

    /// <summary>Adds 1 to the counter of every lottery whose condition counts <paramref name="conditionType"/>; returns their ids.</summary>
    public List<string> Count(LotteryRules rules, string conditionType, string? exceptId = null)
    {
        var counted = new List<string>();
        foreach (var lottery in rules.InstantLotteries)
        {
            if (lottery.Condition?.Type != conditionType || lottery.Id == exceptId)
            {
                continue;
            }

            var state = Read(lottery.Id);
            Write(lottery.Id, state.AttemptsMade, state.UnlockTimestamp, checked(state.ConditionCounter + 1));
            counted.Add(lottery.Id);
        }

        return counted;
    }

    /// <summary>The <c>InstantLotteryState</c> record of one lottery.</summary>
    public JsonObject Record(string lotteryId)
    {
        var (attempts, unlock, counter) = Read(lotteryId);
        return new JsonObject
        {
            ["attemptsMade"] = attempts,
            ["unlockTimestamp"] = unlock,
            ["id"] = lotteryId,
            ["conditionCounter"] = counter,
        };
    }

    /// <summary>Counts a rewarded ad for the session player (called inside the ad report's transaction).</summary>
    public static void CountRewardedAd(ScriptContext context)
    {
        var rules = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey));
        new InstantLotteryStates(context).Count(rules, "rewarded_ads");
    }
}
