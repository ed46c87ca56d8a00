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
        if (customId.Length is 0 or > MaxCustomIdLength || TextRules.HasControlCharacters(customId))
        {
            throw RequestFields.Invalid("CustomId", $"must be 1 to {MaxCustomIdLength} printable characters");
        }

        var createAccount = body.OptionalBool("CreateAccount");
        var info = body.OptionalValue("InfoRequestParameters");
        var wantProfile = info is { ValueKind: System.Text.Json.JsonValueKind.Object } p && p.TryGetProperty("GetPlayerProfile", out var gp) && gp.ValueKind == System.Text.Json.JsonValueKind.True;
        var wantAccount = info is { ValueKind: System.Text.Json.JsonValueKind.Object } a && a.TryGetProperty("GetUserAccountInfo", out var ga) && ga.ValueKind == System.Text.Json.JsonValueKind.True;

        if (!context.Services.LoginLimit.TryTake(customId))
        {
            throw new ApiException(ApiError.RateLimitExceeded, "Too many login calls for this id");
        }

        var now = context.Now;
        var login = context.Database.Write((connection, transaction) =>
        {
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

            var player = PlayerRow.Read(connection, transaction, playerId);
            if (player.Status == "banned")
            {
                throw new ApiException(ApiError.AccountBanned, "The account making this request is currently banned");
            }

            if (player.Status == "deleted")
            {
                throw new ApiException(ApiError.AccountDeleted, "The player account has been deleted");
            }

            using (var touch = connection.CreateCommand())
            {
                touch.Transaction = transaction;
                touch.CommandText = "UPDATE players SET last_login_at = @now WHERE playfab_id = @p;";
                touch.Parameters.AddWithValue("@now", now);
                touch.Parameters.AddWithValue("@p", playerId);
                touch.ExecuteNonQuery();
            }

            var ticket = context.Services.Sessions.Issue(connection, transaction, playerId, now);
            return (Player: player, Ticket: ticket, Created: created, Facebook: FacebookLink(connection, transaction, playerId));
        });

        context.Log.LogInformation("Login of custom id {CustomId}: player {PlayerId}, new {Created}", TextRules.Mask(customId), login.Player.PlayFabId, login.Created);

        var result = new JsonObject
        {
            ["SessionTicket"] = login.Ticket,
            ["PlayFabId"] = login.Player.PlayFabId,
            ["NewlyCreated"] = login.Created,
            ["LastLoginTime"] = login.Player.LastLoginAt is { } last ? TextRules.Iso(last) : null,
            ["EntityToken"] = new JsonObject
            {
                // The entity APIs are not served; the token is opaque and stored nowhere.
                ["EntityToken"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
                ["TokenExpiration"] = TextRules.Iso(now + (context.Settings.SessionHours * 3600L)),
                ["Entity"] = new JsonObject { ["Id"] = login.Player.PlayFabId, ["Type"] = "title_player_account" },
            },
        };

        if (!context.Faults.Any(f => f.DropPayload))
        {
            result["InfoResultPayload"] = Payload(login.Player, customId, context.Services.TitleId, now, login.Facebook, wantProfile, wantAccount);
        }

        return result;
    }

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
            if (customId is not null)
            {
                account["CustomIdInfo"] = new JsonObject { ["CustomId"] = customId };
            }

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
        return find.ExecuteScalar() as string;
    }

    private static string CreatePlayer(SqliteConnection connection, SqliteTransaction transaction, string customId, long now, BackendSettings settings)
    {
        var playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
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
        insert.Parameters.AddWithValue("@balance", Math.Max(0, settings.StartingGlints));
        insert.ExecuteNonQuery();
        return playerId;
    }

    private static (string Id, string Name)? FacebookLink(SqliteConnection connection, SqliteTransaction transaction, string playerId)
    {
        using var find = connection.CreateCommand();
        find.Transaction = transaction;
        find.CommandText = "SELECT l.facebook_id, i.full_name FROM facebook_links l JOIN facebook_identities i ON i.facebook_id = l.facebook_id WHERE l.playfab_id = @p;";
        find.Parameters.AddWithValue("@p", playerId);
        using var reader = find.ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetString(1)) : null;
    }
}
