/*
 * Logs a player in by custom id. Handle validates the request, takes a slot from the login limit,
 * and then finds or creates the player and opens the session in one write transaction; the log
 * line and the reply follow from the LoginSession that it returns. Payload is also the shared
 * builder of the optional account and profile data, which LoginSession.Reply calls for Facebook
 * logins too.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Backend.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Backend.Operations;

/// <summary>
/// <c>LoginWithCustomID</c>: finds or (with <c>CreateAccount</c>) creates the player of a custom id and issues a
/// session ticket. The custom id is the primary key and the whole login runs in one immediate transaction, so two
/// racing first logins of one id make one player.
/// </summary>
public sealed class LoginWithCustomIdOperation : IClientOperation
{
    /// <summary>
    /// Counted after trimming, so surrounding spaces do not use up the length.
    /// </summary>
    public const int MaxCustomIdLength = 100;

    public string Name => "LoginWithCustomID";

    public bool RequiresSession => false;

    public JsonNode Handle(OperationContext context)
    {
        var body = context.Body;
        var titleId = body.RequiredString("TitleId");
        if (!string.Equals(titleId.Trim(), context.Services.TitleId, StringComparison.Ordinal))
        {
            throw RequestFields.Invalid("TitleId", "does not name this title");
        }

        var customId = body.RequiredString("CustomId").Trim();
        // A custom id of spaces only passes RequiredString or not, but after the trim its length
        // is 0 and it is refused here.
        if (customId.Length is 0 or > MaxCustomIdLength || TextRules.HasControlCharacters(customId))
        {
            throw RequestFields.Invalid("CustomId", $"must be 1 to {MaxCustomIdLength} printable characters");
        }

        var createAccount = body.OptionalBool("CreateAccount");
        var info = body.OptionalValue("InfoRequestParameters");
        var wantProfile = LoginSession.Wants(info, "GetPlayerProfile");
        var wantAccount = LoginSession.Wants(info, "GetUserAccountInfo");

        // Placed after validation, so a malformed request takes nothing from the limit, and before
        // the transaction, so a refused call costs no database work. The key is the trimmed id,
        // which makes "abc" and " abc " share one allowance.
        if (!context.Services.LoginLimit.TryTake(customId))
        {
            throw new ApiException(ApiError.RateLimitExceeded, "Too many login calls for this id");
        }

        var now = context.Now;
        var login = context.Database.Write((connection, transaction) =>
        {
            // The lookup and the insert must stay in the same write transaction; split apart, two
            // first logins could both find no player.
            var playerId = FindPlayer(connection, transaction, customId);
            var created = false;
            if (playerId is null)
            {
                if (!createAccount)
                {
                    throw new ApiException(ApiError.AccountNotFound, "User not found");
                }

                playerId = CreatePlayer(connection, transaction, customId, now, context.Settings);
                created = true;
            }

            // Runs for new and existing players alike, so the status check and the ticket have a
            // single path.
            return LoginSession.Open(context, connection, transaction, playerId, created);
        });

        // The custom id alone is enough to log in, so only its masked form goes to the log.
        context.Log.LogInformation("Login of custom id {CustomId}: player {PlayerId}, new {Created}", TextRules.Mask(customId), login.Player.PlayFabId, login.Created);

        return login.Reply(context, customId, wantProfile, wantAccount);
    }

    /// <summary>
    /// Builds only the requested parts; when neither is wanted the result is an empty object, not
    /// null. LastLogin is taken from now because the player record was read before this login was
    /// stored and still holds the previous time, or null on a first login.
    /// </summary>
    internal static JsonObject Payload(PlayerRow player, string? customId, string titleId, long now, (string Id, string Name)? facebook, bool wantProfile, bool wantAccount)
    {
        var payload = new JsonObject();
        if (wantAccount)
        {
            var account = new JsonObject
            {
                ["PlayFabId"] = player.PlayFabId,
                ["Created"] = TextRules.Iso(player.CreatedAt),
                ["TitleInfo"] = new JsonObject
                {
                    ["DisplayName"] = player.DisplayName,
                    ["Created"] = TextRules.Iso(player.CreatedAt),
                    ["LastLogin"] = TextRules.Iso(now),
                },
            };
            // Null for a Facebook login, whose reply then has no CustomIdInfo.
            if (customId is not null)
            {
                account["CustomIdInfo"] = new JsonObject { ["CustomId"] = customId };
            }

            // Present when the player has a Facebook link, whichever way it logged in.
            if (facebook is { } fb)
            {
                account["FacebookInfo"] = new JsonObject { ["FacebookId"] = fb.Id, ["FullName"] = fb.Name };
            }

            payload["AccountInfo"] = account;
        }

        if (wantProfile)
        {
            payload["PlayerProfile"] = new JsonObject
            {
                ["PlayerId"] = player.PlayFabId,
                ["TitleId"] = titleId,
                ["DisplayName"] = player.DisplayName,
                ["Created"] = TextRules.Iso(player.CreatedAt),
                ["LastLogin"] = TextRules.Iso(now),
            };
        }

        return payload;
    }

    private static string? FindPlayer(SqliteConnection connection, SqliteTransaction transaction, string customId)
    {
        using var find = connection.CreateCommand();
        find.Transaction = transaction;
        find.CommandText = "SELECT playfab_id FROM custom_ids WHERE custom_id = @c;";
        find.Parameters.AddWithValue("@c", customId);
        // ExecuteScalar yields null when no row matches, and the cast passes that on as "no such
        // player".
        return find.ExecuteScalar() as string;
    }

    /// <summary>
    /// Writes the four rows a new player starts with, in the caller's transaction, and returns the
    /// new id. The last-login column is left unset here; LoginSession.Open fills it moments later.
    /// </summary>
    private static string CreatePlayer(SqliteConnection connection, SqliteTransaction transaction, string customId, long now, BackendSettings settings)
    {
        // Eight random bytes, written as 16 uppercase hex digits.
        var playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        // The ledger starts with the opening balance as both delta and balance_after, so a start
        // of 100 reads as +100 giving 100 and matches the wallet.
        insert.CommandText = """
            INSERT INTO players(playfab_id, created_at, country) VALUES (@p, @now, @country);
            INSERT INTO custom_ids(custom_id, playfab_id) VALUES (@c, @p);
            INSERT INTO wallets(playfab_id, balance) VALUES (@p, @balance);
            INSERT INTO wallet_ledger(playfab_id, delta, balance_after, reason, reference, at) VALUES (@p, @balance, @balance, 'start', NULL, @now);
            """;
        insert.Parameters.AddWithValue("@p", playerId);
        insert.Parameters.AddWithValue("@c", customId);
        insert.Parameters.AddWithValue("@now", now);
        insert.Parameters.AddWithValue("@country", settings.DefaultCountry);
        // A negative setting counts as 0, so no wallet opens in debt.
        insert.Parameters.AddWithValue("@balance", Math.Max(0, settings.StartingGlints));
        insert.ExecuteNonQuery();
        return playerId;
    }
}
