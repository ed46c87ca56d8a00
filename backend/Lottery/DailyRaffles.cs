using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Scripts;

namespace Backend.Lottery;

/// <summary>
/// The daily raffle on the server's clock. Raffle k is drawn at epoch + k × period; the upcoming raffle is the smallest
/// k whose time lies after now. A draw is made once, lazily, and stored; everyone sees the same numbers.
/// </summary>
internal sealed class DailyRaffles(ScriptContext context, DailyLotteryRule rule)
{
    private long Period => rule.CooldownHours * 3600L;

    private long Epoch => context.Settings.RaffleEpoch;

    public long TimeOf(long raffleId) => Epoch + (raffleId * Period);

    /// <summary>The smallest raffle id whose draw time is after now.</summary>
    public long Upcoming()
    {
        var elapsed = context.Now - Epoch;
        var k = elapsed < 0 ? -((-elapsed) / Period) : (elapsed / Period) + 1;
        while (TimeOf(k) <= context.Now)
        {
            k++;
        }

        while (TimeOf(k - 1) > context.Now)
        {
            k--;
        }

        return k;
    }

    /// <summary>The earliest raffle already due for which the player holds unclaimed tickets; null when none.</summary>
    public long? DueUnclaimed()
    {
        using var select = context.Command("""
            SELECT MIN(raffle_id) FROM daily_tickets
            WHERE playfab_id = @p AND claimed_at IS NULL AND raffle_id < @upcoming;
            """);
        select.Parameters.AddWithValue("@p", context.PlayerId);
        select.Parameters.AddWithValue("@upcoming", Upcoming());
        return select.ExecuteScalar() is long id ? id : null;
    }

    /// <summary>The player's tickets of one raffle, in the order they were registered.</summary>
    public List<(long Id, int[] Numbers)> Tickets(long raffleId, bool unclaimedOnly)
    {
        using var select = context.Command($"""
            SELECT ticket_id, numbers FROM daily_tickets
            WHERE playfab_id = @p AND raffle_id = @k {(unclaimedOnly ? "AND claimed_at IS NULL" : "")}
            ORDER BY ticket_id;
            """);
        select.Parameters.AddWithValue("@p", context.PlayerId);
        select.Parameters.AddWithValue("@k", raffleId);
        using var reader = select.ExecuteReader();
        var list = new List<(long, int[])>();
        while (reader.Read())
        {
            list.Add((reader.GetInt64(0), JsonSerializer.Deserialize<int[]>(reader.GetString(1)) ?? []));
        }

        return list;
    }

    /// <summary>The numbers of a due raffle, drawing and storing them the first time they are needed.</summary>
    public int[] Draw(long raffleId)
    {
        var numbers = StoredDraw(raffleId);
        if (numbers is not null)
        {
            return numbers;
        }

        var pool = Enumerable.Range(1, rule.TotalNumbersAmount).ToList();
        var drawn = new int[rule.NumbersToPickAmount];
        for (var i = 0; i < drawn.Length; i++)
        {
            var at = context.Random.Next(0, pool.Count);
            drawn[i] = pool[at];
            pool.RemoveAt(at);
        }

        Array.Sort(drawn);
        using (var insert = context.Command("INSERT OR IGNORE INTO daily_raffles(raffle_id, draw_ts, numbers) VALUES (@k, @ts, @n);"))
        {
            insert.Parameters.AddWithValue("@k", raffleId);
            insert.Parameters.AddWithValue("@ts", TimeOf(raffleId));
            insert.Parameters.AddWithValue("@n", JsonSerializer.Serialize(drawn));
            insert.ExecuteNonQuery();
        }

        // Read back: a draw stored by someone else first is the one that counts.
        return StoredDraw(raffleId)!;
    }

    /// <summary>The <c>DailyLotteryData</c> record the player sees now.</summary>
    public JsonObject Data()
    {
        var due = DueUnclaimed();
        var raffleId = due ?? Upcoming();
        var tickets = new JsonArray();
        foreach (var (id, numbers) in Tickets(raffleId, unclaimedOnly: true))
        {
            tickets.Add(Ticket(id, numbers));
        }

        return new JsonObject
        {
            ["nextRaffleId"] = raffleId,
            ["tickets"] = tickets,
            ["raffleHistory"] = History(),
            ["nextRaffleTimestamp"] = TimeOf(raffleId),
            ["rewardIsReady"] = due is not null,
            ["now"] = context.Now,
        };
    }

    public static JsonObject Ticket(long id, int[] numbers) => new() { ["id"] = id, ["numbers"] = Numbers(numbers) };

    public JsonObject Raffle(long raffleId, int[] numbers) => new()
    {
        ["id"] = raffleId,
        ["numbers"] = Numbers(numbers),
        ["timestamp"] = TimeOf(raffleId),
    };

    private static JsonArray Numbers(int[] numbers) => new(numbers.Select(n => (JsonNode?)n).ToArray());

    private int[]? StoredDraw(long raffleId)
    {
        using var select = context.Command("SELECT numbers FROM daily_raffles WHERE raffle_id = @k;");
        select.Parameters.AddWithValue("@k", raffleId);
        return select.ExecuteScalar() is string text ? JsonSerializer.Deserialize<int[]>(text) : null;
    }

    /// <summary>The last claimed raffles, oldest first, each with the player's results.</summary>
    private JsonArray History()
    {
        var raffles = new List<long>();
        using (var select = context.Command("""
            SELECT raffle_id FROM (
              SELECT DISTINCT raffle_id FROM daily_tickets
              WHERE playfab_id = @p AND claimed_at IS NOT NULL ORDER BY raffle_id DESC LIMIT @n)
            ORDER BY raffle_id;
            """))
        {
            select.Parameters.AddWithValue("@p", context.PlayerId);
            select.Parameters.AddWithValue("@n", rule.HistorySize);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                raffles.Add(reader.GetInt64(0));
            }
        }

        var history = new JsonArray();
        foreach (var raffleId in raffles)
        {
            history.Add(new JsonObject
            {
                ["id"] = raffleId,
                ["ticketResults"] = Results(raffleId),
                ["raffle"] = Raffle(raffleId, StoredDraw(raffleId) ?? []),
            });
        }

        return history;
    }

    /// <summary>The stored per-ticket results of a claimed raffle.</summary>
    public JsonArray Results(long raffleId)
    {
        using var select = context.Command("""
            SELECT ticket_id, numbers, numbers_guessed, reward FROM daily_tickets
            WHERE playfab_id = @p AND raffle_id = @k AND claimed_at IS NOT NULL ORDER BY ticket_id;
            """);
        select.Parameters.AddWithValue("@p", context.PlayerId);
        select.Parameters.AddWithValue("@k", raffleId);
        using var reader = select.ExecuteReader();
        var results = new JsonArray();
        while (reader.Read())
        {
            results.Add(new JsonObject
            {
                ["ticket"] = Ticket(reader.GetInt64(0), JsonSerializer.Deserialize<int[]>(reader.GetString(1)) ?? []),
                ["numbersGuessed"] = reader.GetInt32(2),
                ["reward"] = reader.GetInt32(3),
            });
        }

        return results;
    }
}
