/*
 * Wraps the SQLite tables for players, custom ids, title data and user data in small typed calls.
 * Each method passes a lambda to the database object: Read hands it a connection, Write a
 * connection and a transaction that the lambda's commands must use. The class keeps no data
 * between calls, and caller values reach the SQL as parameters. ReplaceTitleData is static and
 * takes its own database and time, so it needs no instance.
 */
using Microsoft.Data.Sqlite;

namespace Backend.Storage;

/// <summary>Typed access to the stored data for tests and tools; the Client API never goes through it.</summary>
public sealed class BackendStore(BackendDatabase database, TimeProvider clock)
{
    /// <summary>
    /// COUNT(*) yields one row even for an empty table, so the result is 0 rather than null and the
    /// cast to long holds. Banned and deleted players count too, as there is no status filter.
    /// </summary>
    public long PlayerCount() => database.Read(c => (long)BackendDatabase.Scalar(c, "SELECT COUNT(*) FROM players;")!);

    /// <summary>The player id of a custom id, or null.</summary>
    public string? PlayerOfCustomId(string customId) => database.Read(c =>
    {
        using var select = c.CreateCommand();
        select.CommandText = "SELECT playfab_id FROM custom_ids WHERE custom_id = @c;";
        select.Parameters.AddWithValue("@c", customId);
        // ExecuteScalar gives null when no row matches and DBNull for a NULL column; the cast
        // turns both into null.
        return select.ExecuteScalar() as string;
    });

    /// <summary>Sets a player's status: "active", "banned" or "deleted".</summary>
    public void SetPlayerStatus(string playerId, string status) => database.Write((c, t) =>
    {
        using var update = c.CreateCommand();
        update.Transaction = t;
        update.CommandText = "UPDATE players SET status = @s WHERE playfab_id = @p;";
        update.Parameters.AddWithValue("@s", status);
        update.Parameters.AddWithValue("@p", playerId);
        // An unknown player id changes no row and raises no error; the row count is dropped
        // because the method returns void.
        return update.ExecuteNonQuery();
    });

    public void SetTitleData(string key, string value) => database.Write((c, t) =>
    {
        using var upsert = c.CreateCommand();
        upsert.Transaction = t;
        // Setting "a" to "1" and then to "2" leaves one row holding "2" with the later time;
        // excluded names the row that the insert tried to add.
        upsert.CommandText = "INSERT INTO title_data(key, value, updated_at) VALUES (@k, @v, @now) ON CONFLICT(key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at;";
        upsert.Parameters.AddWithValue("@k", key);
        upsert.Parameters.AddWithValue("@v", value);
        upsert.Parameters.AddWithValue("@now", clock.GetUtcNow().ToUnixTimeSeconds());
        return upsert.ExecuteNonQuery();
    });

    /// <summary>
    /// Removing a key that is not stored deletes nothing and does not throw.
    /// </summary>
    public void RemoveTitleData(string key) => database.Write((c, t) =>
    {
        using var delete = c.CreateCommand();
        delete.Transaction = t;
        delete.CommandText = "DELETE FROM title_data WHERE key = @k;";
        delete.Parameters.AddWithValue("@k", key);
        return delete.ExecuteNonQuery();
    });

    /// <summary>A stored user-data value, or null.</summary>
    public string? UserData(string playerId, string key) => database.Read(c =>
    {
        using var select = c.CreateCommand();
        select.CommandText = "SELECT value FROM user_data WHERE playfab_id = @p AND key = @k;";
        select.Parameters.AddWithValue("@p", playerId);
        select.Parameters.AddWithValue("@k", key);
        return select.ExecuteScalar() as string;
    });

    /// <summary>The replaced values of a key, newest first.</summary>
    public IReadOnlyList<string> UserDataHistory(string playerId, string key) => database.Read(c =>
    {
        using var select = c.CreateCommand();
        // Times can tie, so rowid decides: of two rows replaced at 100 with rowids 4 and 5, row 5
        // comes first.
        select.CommandText = "SELECT value FROM user_data_history WHERE playfab_id = @p AND key = @k ORDER BY replaced_at DESC, rowid DESC;";
        select.Parameters.AddWithValue("@p", playerId);
        select.Parameters.AddWithValue("@k", key);
        using var reader = select.ExecuteReader();
        var list = new List<string>();
        while (reader.Read())
        {
            list.Add(reader.GetString(0));
        }

        return list;
    });

    /// <summary>Rows of a table matching one player (diagnostics and script tests).</summary>
    public long CountRows(string table, string playerId)
    {
        // Table names cannot be parameters; only the known tables are accepted.
        if (table is not ("ad_reports" or "install_referrers" or "play_stream_events" or "wallet_ledger" or "user_data" or "sessions"))
        {
            throw new ArgumentOutOfRangeException(nameof(table), table, "Not a per-player table.");
        }

        return database.Read(c =>
        {
            using var count = c.CreateCommand();
            // The table name goes into the SQL as text, which is acceptable only because the list
            // above limits it; a table added there needs a playfab_id column.
            count.CommandText = $"SELECT COUNT(*) FROM {table} WHERE playfab_id = @p;";
            count.Parameters.AddWithValue("@p", playerId);
            return (long)count.ExecuteScalar()!;
        });
    }

    /// <summary>Runs a read of its own over the database (tests of later scripts).</summary>
    public T Read<T>(Func<SqliteConnection, T> work) => database.Read(work);

    /// <summary>
    /// The delete and the inserts share one transaction, so they take effect together or not at
    /// all. An empty dictionary leaves the table empty. Pass now in Unix seconds, the unit
    /// SetTitleData writes to the same column.
    /// </summary>
    internal static void ReplaceTitleData(BackendDatabase database, IReadOnlyDictionary<string, string> values, long now) => database.Write((c, t) =>
    {
        using (var clear = c.CreateCommand())
        {
            clear.Transaction = t;
            clear.CommandText = "DELETE FROM title_data;";
            clear.ExecuteNonQuery();
        }

        foreach (var (key, value) in values)
        {
            using var insert = c.CreateCommand();
            insert.Transaction = t;
            // A plain insert is enough here, since the table was just emptied and dictionary keys
            // are unique.
            insert.CommandText = "INSERT INTO title_data(key, value, updated_at) VALUES (@k, @v, @now);";
            insert.Parameters.AddWithValue("@k", key);
            insert.Parameters.AddWithValue("@v", value);
            insert.Parameters.AddWithValue("@now", now);
            insert.ExecuteNonQuery();
        }

        return 0;
    });
}
