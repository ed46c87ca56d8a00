/*
 * Loads one player by id as an immutable record. TryRead does the query and leaves a missing
 * player to the caller, while Read is for ids that must exist and throws otherwise.
 */
using Microsoft.Data.Sqlite;

namespace Backend.Operations;

/// <summary>A row of the players table.</summary>
public sealed record PlayerRow(string PlayFabId, long CreatedAt, long? LastLoginAt, string? DisplayName, string Country, string Status)
{
    public static PlayerRow Read(SqliteConnection connection, SqliteTransaction? transaction, string playerId) =>
        TryRead(connection, transaction, playerId) ?? throw new InvalidOperationException($"Player {playerId} is missing.");

    /// <summary>
    /// Pass the open transaction when reading inside a write; plain reads pass null.
    /// </summary>
    public static PlayerRow? TryRead(SqliteConnection connection, SqliteTransaction? transaction, string playerId)
    {
        using var select = connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = "SELECT playfab_id, created_at, last_login_at, display_name, country, status FROM players WHERE playfab_id = @p;";
        select.Parameters.AddWithValue("@p", playerId);
        using var reader = select.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        // The indexes follow the column order of the SELECT, so change both together. Last login
        // and display name may be null, as they are for a newly created player.
        return new PlayerRow(
            reader.GetString(0),
            reader.GetInt64(1),
            reader.IsDBNull(2) ? null : reader.GetInt64(2),
            reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetString(4),
            reader.GetString(5));
    }
}
