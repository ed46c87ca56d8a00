/*
 * Stores new statistic values for the session player in two phases. Handle first validates the
 * full list into updates, throwing at the first bad entry, and only then opens a write transaction
 * that upserts the pairs in order. One invalid entry therefore means that nothing from the request
 * is written.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Http;

namespace Backend.Operations.Leaderboards;

/// <summary>
/// <c>UpdatePlayerStatistics</c> {Statistics: [{StatisticName, Value, Version?}]}: 1 to 10 entries; each value, a
/// 32-bit integer of 0 or more, replaces the player's previous one.
/// </summary>
public sealed class UpdatePlayerStatisticsOperation : IClientOperation
{
    public const int MaxEntries = 10;

    public string Name => "UpdatePlayerStatistics";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        // The kind is matched before GetArrayLength, which throws on a value that is not an array.
        if (context.Body.OptionalValue("Statistics") is not { ValueKind: JsonValueKind.Array } list || list.GetArrayLength() is 0 or > MaxEntries)
        {
            throw RequestFields.Invalid("Statistics", $"must hold 1 to {MaxEntries} entries");
        }

        var updates = new List<(string Name, int Value)>();
        foreach (var item in list.EnumerateArray())
        {
            // Wrapping the entry lets the body checks of StatisticNames work on it unchanged.
            var entry = new RequestFields(item);
            var name = StatisticNames.Require(entry);
            StatisticNames.RequireVersionZero(entry);
            if (entry.OptionalValue("Value") is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out var value) || value < 0)
            {
                throw RequestFields.Invalid("Value", "must be a whole number from 0 to 2147483647");
            }

            updates.Add((name, value));
        }

        context.Database.Write((c, t) =>
        {
            // If a name occurs twice in the request, the later entry wins.
            foreach (var (name, value) in updates)
            {
                using var upsert = c.CreateCommand();
                upsert.Transaction = t;
                // The new value replaces the old one even when lower: 50 followed by 30 leaves 30.
                // The update time is renewed even for an equal value, and since ties go to the
                // earlier update, resending a score can place the player behind others who share
                // it.
                upsert.CommandText = """
                    INSERT INTO statistics(playfab_id, name, version, value, updated_at) VALUES (@p, @n, 0, @v, @now)
                    ON CONFLICT(playfab_id, name, version) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;
                    """;
                upsert.Parameters.AddWithValue("@p", context.Player);
                upsert.Parameters.AddWithValue("@n", name);
                upsert.Parameters.AddWithValue("@v", value);
                upsert.Parameters.AddWithValue("@now", context.Now);
                upsert.ExecuteNonQuery();
            }

            return 0;
        });
        return new JsonObject();
    }
}
