/*
 * Builds and runs the leaderboard queries. Top, Friends and Around each complete the shared Ranked
 * query and pass it to Rows, which binds the parameters and shapes the JSON. Where a filter sits
 * decides what a position means: Friends filters inside Ranked, so positions count only the
 * circle, while Around filters outside it, so the row keeps its global position.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Backend.Operations.Leaderboards;

/// <summary>
/// Ranks the players of one statistic: value descending, then the earlier update, then the player id. Positions count
/// from 0. A friends list ranks its players among themselves.
/// </summary>
internal static class LeaderboardRows
{
    /// <summary>
    /// The {0} slot takes an extra condition that applies before ROW_NUMBER. Positions are never
    /// shared: values 90, 90 and 70 get 0, 1 and 2, with the earlier update first. Players who are
    /// not active are removed before numbering, so those below them move up.
    /// </summary>
    private const string Ranked = """
        SELECT s.playfab_id, p.display_name, p.avatar_url, s.value,
               ROW_NUMBER() OVER (ORDER BY s.value DESC, s.updated_at, s.playfab_id) - 1 AS position
        FROM statistics s JOIN players p ON p.playfab_id = s.playfab_id
        WHERE s.name = @name AND s.version = 0 AND p.status = 'active' {0}
        """;

    public static JsonArray Top(SqliteConnection connection, string name, int count) =>
        Rows(connection, string.Format(System.Globalization.CultureInfo.InvariantCulture, Ranked, "") + " ORDER BY position LIMIT @count;", name, null, count);

    /// <summary>The caller and the players whose Facebook ids are friends of the caller's linked one.</summary>
    public static JsonArray Friends(SqliteConnection connection, string name, string playerId, int count)
    {
        // Goes from the caller's link to its friend rows, and from each friend_id to the player
        // linked to it. The first condition keeps the caller in the list, even alone when it has
        // no link.
        const string friends = """
            AND (s.playfab_id = @player OR s.playfab_id IN (
              SELECT l.playfab_id FROM facebook_links l
              JOIN facebook_friends f ON f.friend_id = l.facebook_id
              JOIN facebook_links mine ON mine.facebook_id = f.facebook_id
              WHERE mine.playfab_id = @player))
            """;
        return Rows(connection, string.Format(System.Globalization.CultureInfo.InvariantCulture, Ranked, friends) + " ORDER BY position LIMIT @count;", name, playerId, count);
    }

    /// <summary>The caller's own row with its global position; empty when the caller has no value.</summary>
    public static JsonArray Around(SqliteConnection connection, string name, string playerId) =>
        Rows(connection, "SELECT * FROM (" + string.Format(System.Globalization.CultureInfo.InvariantCulture, Ranked, "") + ") WHERE playfab_id = @player;", name, playerId, 1);

    private static JsonArray Rows(SqliteConnection connection, string sql, string name, string? playerId, int count)
    {
        using var select = connection.CreateCommand();
        select.CommandText = sql;
        select.Parameters.AddWithValue("@name", name);
        select.Parameters.AddWithValue("@count", count);
        // AddWithValue needs DBNull in place of a null value. Top passes no player, and its SQL
        // does not use this parameter.
        select.Parameters.AddWithValue("@player", (object?)playerId ?? DBNull.Value);
        using var reader = select.ExecuteReader();
        var rows = new JsonArray();
        while (reader.Read())
        {
            var id = reader.GetString(0);
            // A missing display name is sent as an explicit null, whereas a missing avatar leaves
            // its property out.
            var displayName = reader.IsDBNull(1) ? null : reader.GetString(1);
            var profile = new JsonObject { ["PlayerId"] = id, ["DisplayName"] = displayName };
            if (!reader.IsDBNull(2))
            {
                profile["AvatarUrl"] = reader.GetString(2);
            }

            rows.Add(new JsonObject
            {
                ["PlayFabId"] = id,
                ["DisplayName"] = displayName,
                ["StatValue"] = reader.GetInt64(3),
                ["Position"] = reader.GetInt64(4),
                ["Profile"] = profile,
            });
        }

        return rows;
    }
}
