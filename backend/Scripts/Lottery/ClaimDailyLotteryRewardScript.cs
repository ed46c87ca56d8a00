/*
 * Settles one drawn raffle for the player. Run asks DailyRaffles for a due raffle, compares each
 * unclaimed ticket with the drawn numbers, marks the ticket with its result and pays the sum as
 * one wallet credit. Without a due raffle it refuses, but still sends the raffle data and wallet.
 */
using System.Text.Json.Nodes;
using Backend.Lottery;
using Backend.Scripts.Economy;

namespace Backend.Scripts.Lottery;

/// <summary>
/// "ClaimDailyLotteryReward" (no argument) → <c>DailyLotteryRewardResponse</c>. Pays the earliest drawn raffle for
/// which the player holds unclaimed tickets, once: the tickets are marked claimed in the same transaction that credits
/// the sum, and a claim that finds them already marked pays nothing.
/// </summary>
public sealed class ClaimDailyLotteryRewardScript : ICloudScript
{
    public string Name => "ClaimDailyLotteryReward";

    public JsonObject? Run(ScriptContext context)
    {
        var rule = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey)).DailyLottery;
        var raffles = new DailyRaffles(context, rule);
        if (raffles.DueUnclaimed() is not { } raffleId)
        {
            // Tells waiting from having nothing: unclaimed tickets in the upcoming raffle give
            // 409, none give 404.
            var pending = raffles.Tickets(raffles.Upcoming(), unclaimedOnly: true).Count > 0;
            var refusal = pending ? ScriptContext.Refusal(409, "the raffle has not been drawn yet") : ScriptContext.Refusal(404, "nothing to claim");
            refusal["data"] = raffles.Data();
            refusal["wallet"] = WalletRows.Record(context);
            return refusal;
        }

        var drawn = raffles.Draw(raffleId);
        var total = 0L;
        foreach (var (ticketId, numbers) in raffles.Tickets(raffleId, unclaimedOnly: true))
        {
            // Counts matches regardless of position: a ticket of 3, 7, 9 against drawn 7, 9, 12
            // gives 2, and the rule turns that into the reward.
            var guessed = numbers.Count(drawn.Contains);
            var reward = rule.RewardFor(guessed);
            using var mark = context.Command("""
                UPDATE daily_tickets SET claimed_at = @now, numbers_guessed = @g, reward = @r
                WHERE ticket_id = @t AND claimed_at IS NULL;
                """);
            mark.Parameters.AddWithValue("@now", context.Now);
            mark.Parameters.AddWithValue("@g", guessed);
            mark.Parameters.AddWithValue("@r", reward);
            mark.Parameters.AddWithValue("@t", ticketId);
            // The claimed_at condition makes a ticket that is already marked change 0 rows, so its
            // reward stays out of the sum.
            if (mark.ExecuteNonQuery() == 1)
            {
                total += reward;
            }
        }

        // Tickets that win nothing are still marked above, but a zero sum writes no ledger row.
        if (total > 0)
        {
            WalletRows.Credit(context, total, "daily_lottery", "raffle:" + raffleId);
        }
        var results = raffles.Results(raffleId);
        return new JsonObject
        {
            ["code"] = 200,
            ["error"] = null,
            ["totalReward"] = total,
            ["ticketResults"] = results,
            ["raffle"] = raffles.Raffle(raffleId, drawn),
            ["wallet"] = WalletRows.Record(context),
            ["data"] = raffles.Data(),
        };
    }
}
