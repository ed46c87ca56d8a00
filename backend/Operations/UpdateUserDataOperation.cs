/*
 * Applies a batch of key-value changes to one player's stored data and answers with a new version
 * number. Handle checks the keys, value sizes and permission first and collects the changes in one
 * list, so bad input is refused before a transaction opens. Inside a single Database.Write call it
 * then runs Write for each entry, measures the result with TotalBytes and raises the version.
 * Those three steps share the transaction, and their order matters because the total is judged
 * after the changes.
 */
using System.Text;
using System.Text.Json.Nodes;
using Backend.Http;
using Microsoft.Data.Sqlite;

namespace Backend.Operations;

/// <summary>
/// <c>UpdateUserData</c>: writes (a null value deletes) and removes entries of the session player, with size limits,
/// and keeps the last few replaced values of the cloud save so a lost save can be restored by hand.
/// </summary>
public sealed class UpdateUserDataOperation : IClientOperation
{
    public const int MaxKeysPerCall = 10;
    public const int MaxKeyLength = 64;
    public const int MaxValueBytes = 64 * 1024;
    public const int MaxTotalBytes = 1024 * 1024;
    public const string SaveDataKey = "save_data";
    public const int SaveHistoryLength = 5;

    public string Name => "UpdateUserData";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var body = context.Body;
        var data = body.OptionalStringMap("Data") ?? [];
        var removals = body.OptionalStringList("KeysToRemove", MaxKeysPerCall) ?? [];
        // One permission covers the whole call. Leaving it out stores "Private" on the written
        // keys, even on a key that was "Public" before, because the upsert overwrites the column.
        var permission = body.OptionalString("Permission") ?? "Private";
        if (permission is not ("Public" or "Private"))
        {
            throw RequestFields.Invalid("Permission", "must be Public or Private");
        }

        if (data.Count > MaxKeysPerCall)
        {
            throw RequestFields.Invalid("Data", $"holds more than {MaxKeysPerCall} keys");
        }

        // Holds writes and removals in order, a null value meaning delete. Removals are appended
        // last, so a key named in both Data and KeysToRemove ends up deleted.
        var writes = new List<(string Key, string? Value)>();
        foreach (var (rawKey, value) in data)
        {
            var key = CheckKey(rawKey, "Data");
            if (value is not null && Encoding.UTF8.GetByteCount(value) > MaxValueBytes)
            {
                throw new ApiException(ApiError.DataLengthExceeded, $"The value of {key} is longer than {MaxValueBytes} bytes");
            }

            writes.Add((key, value));
        }

        foreach (var rawKey in removals)
        {
            writes.Add((CheckKey(rawKey, "KeysToRemove"), null));
        }

        var version = context.Database.Write((connection, transaction) =>
        {
            foreach (var (key, value) in writes)
            {
                Write(connection, transaction, context.Player, key, value, permission, context.Now);
            }

            // Measured after the changes, so deletions in the same call make room for new values.
            // The limit holds only if this throw keeps the transaction from committing.
            if (TotalBytes(connection, transaction, context.Player) > MaxTotalBytes)
            {
                throw new ApiException(ApiError.DataLengthExceeded, $"The player's data would be larger than {MaxTotalBytes} bytes");
            }

            // The first call for a player returns 1, the next 2. A call that changes no key raises
            // the version too.
            using var bump = connection.CreateCommand();
            bump.Transaction = transaction;
            bump.CommandText = """
                INSERT INTO user_data_versions(playfab_id, version) VALUES (@p, 1)
                ON CONFLICT(playfab_id) DO UPDATE SET version = version + 1
                RETURNING version;
                """;
            bump.Parameters.AddWithValue("@p", context.Player);
            return (long)bump.ExecuteScalar()!;
        });

        return new JsonObject { ["DataVersion"] = version };
    }

    private static string CheckKey(string rawKey, string field)
    {
        // The trimmed key is what gets stored and compared, so " a " and "a" address the same
        // entry. A key of 64 UTF-16 units passes, one of 65 is refused.
        var key = rawKey.Trim();
        if (key.Length is 0 or > MaxKeyLength || key.StartsWith('!') || TextRules.HasControlCharacters(key))
        {
            throw RequestFields.Invalid(field, $"keys must be 1 to {MaxKeyLength} printable characters and not start with '!'");
        }

        return key;
    }

    private static void Write(SqliteConnection connection, SqliteTransaction transaction, string player, string key, string? value, string permission, long now)
    {
        if (key == SaveDataKey)
        {
            // Must run before the upsert or delete below, since it copies the old value out of
            // user_data. With no old row the SELECT inserts nothing. The DELETE then keeps the
            // newest five, with rowid settling equal times, so a sixth replacement drops the
            // oldest.
            using var keep = connection.CreateCommand();
            keep.Transaction = transaction;
            keep.CommandText = """
                INSERT INTO user_data_history(playfab_id, key, value, replaced_at)
                SELECT playfab_id, key, value, @now FROM user_data WHERE playfab_id = @p AND key = @k;
                DELETE FROM user_data_history WHERE playfab_id = @p AND key = @k AND rowid NOT IN
                  (SELECT rowid FROM user_data_history WHERE playfab_id = @p AND key = @k ORDER BY replaced_at DESC, rowid DESC LIMIT @n);
                """;
            keep.Parameters.AddWithValue("@p", player);
            keep.Parameters.AddWithValue("@k", key);
            keep.Parameters.AddWithValue("@now", now);
            keep.Parameters.AddWithValue("@n", SaveHistoryLength);
            keep.ExecuteNonQuery();
        }

        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.Parameters.AddWithValue("@p", player);
        command.Parameters.AddWithValue("@k", key);
        if (value is null)
        {
            command.CommandText = "DELETE FROM user_data WHERE playfab_id = @p AND key = @k;";
        }
        else
        {
            command.CommandText = """
                INSERT INTO user_data(playfab_id, key, value, permission, updated_at) VALUES (@p, @k, @v, @perm, @now)
                ON CONFLICT(playfab_id, key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_at = excluded.updated_at;
                """;
            command.Parameters.AddWithValue("@v", value);
            command.Parameters.AddWithValue("@perm", permission);
            command.Parameters.AddWithValue("@now", now);
        }

        command.ExecuteNonQuery();
    }

    private static long TotalBytes(SqliteConnection connection, SqliteTransaction transaction, string player)
    {
        using var sum = connection.CreateCommand();
        sum.Transaction = transaction;
        // The casts to BLOB make LENGTH count bytes instead of characters: in a UTF-8 database,
        // key "a" with value "é" adds 3. COALESCE turns the NULL sum of a player without rows into
        // 0, which the cast to long needs. History rows are not counted.
        sum.CommandText = "SELECT COALESCE(SUM(LENGTH(CAST(key AS BLOB)) + LENGTH(CAST(value AS BLOB))), 0) FROM user_data WHERE playfab_id = @p;";
        sum.Parameters.AddWithValue("@p", player);
        return (long)sum.ExecuteScalar()!;
    }
}
