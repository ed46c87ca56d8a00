/*
 * Registers one ticket for the upcoming daily raffle. Run has ReadNumbers validate the ticket
 * against the rule, then refuses while an earlier raffle awaits its claim or the ticket limit is
 * reached, and only then inserts the row. Successes and refusals alike carry the current raffle
 * data, read after the decision.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Lottery;

namespace Backend.Scripts.Lottery;

/// <summary>
/// "RegisterDailyLottery" <c>Ticket</c> {id, numbers} → <c>RegisterTicketResponse</c> {code, error, data}. The numbers
/// are checked here (count, range, no repeats); the ticket joins the upcoming raffle by the server's clock, so a raffle
/// whose time has passed takes no more tickets. Tickets are free; the client's id is ignored.
/// </summary>
public sealed class RegisterDailyLotteryScript : ICloudScript
{
    public string Name => "RegisterDailyLottery";

    public JsonObject? Run(ScriptContext context)
    {
        var rule = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey)).DailyLottery;
        var raffles = new DailyRaffles(context, rule);
        var numbers = ReadNumbers(ScriptArguments.Object(context), rule, out var problem);
        if (numbers is null)
        {
            return Refused(400, problem!, raffles);
        }

        // Comes before the insert so that a player settles a drawn raffle before joining the next
        // one.
        if (raffles.DueUnclaimed() is not null)
        {
            return Refused(409, "claim the previous raffle first", raffles);
        }

        var upcoming = raffles.Upcoming();
        // Claimed tickets count as well. With a limit of 5, the fifth ticket is accepted and a
        // sixth refused.
        if (raffles.Tickets(upcoming, unclaimedOnly: false).Count >= rule.MaximumTicketsPerRaffle)
        {
            return Refused(409, $"at most {rule.MaximumTicketsPerRaffle} tickets per raffle", raffles);
        }

        using (var insert = context.Command("""
            INSERT INTO daily_tickets(playfab_id, raffle_id, numbers, registered_at) VALUES (@p, @k, @n, @now);
            """))
        {
            insert.Parameters.AddWithValue("@p", context.PlayerId);
            insert.Parameters.AddWithValue("@k", upcoming);
            // Stored as a JSON array in the order given, such as [4,11,20].
            insert.Parameters.AddWithValue("@n", JsonSerializer.Serialize(numbers));
            insert.Parameters.AddWithValue("@now", context.Now);
            insert.ExecuteNonQuery();
        }

        return new JsonObject { ["code"] = 200, ["error"] = null, ["data"] = raffles.Data() };
    }

    private static JsonObject Refused(int code, string error, DailyRaffles raffles)
    {
        var refusal = ScriptContext.Refusal(code, error);
        refusal["data"] = raffles.Data();
        return refusal;
    }

    /// <summary>The ticket's numbers in the order given; null with the problem when they break a rule.</summary>
    private static int[]? ReadNumbers(JsonElement ticket, DailyLotteryRule rule, out string? problem)
    {
        problem = null;
        if (!ticket.TryGetProperty("numbers", out var array) || array.ValueKind != JsonValueKind.Array)
        {
            problem = "numbers must be an array";
            return null;
        }

        // The exact length check also protects the fill below: the array has one slot per item, so
        // the index cannot run past its end.
        if (array.GetArrayLength() != rule.NumbersToPickAmount)
        {
            problem = $"a ticket holds exactly {rule.NumbersToPickAmount} numbers";
            return null;
        }

        var numbers = new int[rule.NumbersToPickAmount];
        var seen = new HashSet<int>();
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number. It returns false for 2.5 or a value beyond 32 bits, and the range test then
            // refuses 0 and anything above the total.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var number) || number < 1 || number > rule.TotalNumbersAmount)
            {
                problem = $"numbers must be whole numbers from 1 to {rule.TotalNumbersAmount}";
                return null;
            }

            // Add returns false for a value already seen, so 4, 4, 11 fails at the second 4.
            // Repeats must stay out, since the claim counts matching entries and would count a
            // doubled number twice.
            if (!seen.Add(number))
            {
                problem = "a number may appear only once on a ticket";
                return null;
            }

            numbers[i++] = number;
        }

        return numbers;
    }
}
