/*
 * Validates a display name and stores it on the player's row, leaving the uniqueness decision to
 * the database instead of looking the name up first. A constraint error from the update becomes
 * the reply that the name is taken.
 */
using System.Text.Json.Nodes;
using Backend.Http;
using Microsoft.Data.Sqlite;

namespace Backend.Operations;

/// <summary><c>UpdateUserTitleDisplayName</c>: 3 to 25 printable characters after trimming, unique in the title regardless of case.</summary>
public sealed class UpdateUserTitleDisplayNameOperation : IClientOperation
{
    public string Name => "UpdateUserTitleDisplayName";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var name = context.Body.RequiredString("DisplayName").Trim();
        // Length is judged after trimming, in UTF-16 units, so "  ab  " counts as 2 and is
        // refused.
        if (name.Length is < 3 or > 25 || TextRules.HasControlCharacters(name))
        {
            throw RequestFields.Invalid("DisplayName", "must be 3 to 25 printable characters");
        }

        try
        {
            context.Database.Write((connection, transaction) =>
            {
                using var update = connection.CreateCommand();
                update.Transaction = transaction;
                update.CommandText = "UPDATE players SET display_name = @n WHERE playfab_id = @p;";
                update.Parameters.AddWithValue("@n", name);
                update.Parameters.AddWithValue("@p", context.Player);
                return update.ExecuteNonQuery();
            });
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            // Code 19 is SQLite's general constraint violation, so a further constraint touched by
            // this update would also be reported as a taken name.
            throw new ApiException(ApiError.NameNotAvailable, "Name not available");
        }

        return new JsonObject { ["DisplayName"] = name };
    }
}
