/*
 * Returns user data entries together with the owner's data version. Handle first settles whose
 * data is meant, then reads the entries and the version in one database read, and the own flag
 * decides both whether the player must be looked up and whether private entries are dropped.
 */
using System.Text.Json.Nodes;
using Backend.Http;

namespace Backend.Operations;

/// <summary>
/// <c>GetUserData</c>: the session player's entries, or only the <c>Public</c> entries of another player named by
/// <c>PlayFabId</c>.
/// </summary>
public sealed class GetUserDataOperation : IClientOperation
{
    public string Name => "GetUserData";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var keys = context.Body.OptionalStringList("Keys", 100);
        var target = context.Body.OptionalString("PlayFabId")?.Trim();
        // A missing or blank PlayFabId means the caller, and so does the caller's own id, which
        // therefore still shows private entries.
        var own = string.IsNullOrEmpty(target) || string.Equals(target, context.Player, StringComparison.Ordinal);
        var playerId = own ? context.Player : target!;

        return context.Database.Read(connection =>
        {
            // Without this check an unknown id would look like a player who has no data.
            if (!own && PlayerRow.TryRead(connection, null, playerId) is null)
            {
                throw new ApiException(ApiError.AccountNotFound, "User not found");
            }

            var data = new JsonObject();
            using (var select = connection.CreateCommand())
            {
                select.CommandText = "SELECT key, value, permission, updated_at FROM user_data WHERE playfab_id = @p ORDER BY key;";
                select.Parameters.AddWithValue("@p", playerId);
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    var key = reader.GetString(0);
                    var permission = reader.GetString(2);
                    // Entries hidden by permission are skipped silently, so a caller asking for
                    // another player's private key sees the same result as for a key that does not
                    // exist.
                    if ((keys is not null && !keys.Contains(key, StringComparer.Ordinal)) || (!own && permission != "Public"))
                    {
                        continue;
                    }

                    data[key] = new JsonObject
                    {
                        ["Value"] = reader.GetString(1),
                        ["LastUpdated"] = TextRules.Iso(reader.GetInt64(3)),
                        ["Permission"] = permission,
                    };
                }
            }

            using var version = connection.CreateCommand();
            version.CommandText = "SELECT version FROM user_data_versions WHERE playfab_id = @p;";
            version.Parameters.AddWithValue("@p", playerId);
            // A player without a version row reports version 0. The version belongs to the whole
            // data set and does not depend on the key filter.
            var dataVersion = version.ExecuteScalar() is long v ? v : 0L;
            return (JsonNode)new JsonObject { ["Data"] = data, ["DataVersion"] = dataVersion };
        });
    }
}
