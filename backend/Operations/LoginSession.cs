using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Facebook;
using Backend.Http;
using Microsoft.Data.Sqlite;

namespace Backend.Operations;

/// <summary>
/// What every login does once it knows the player, whatever identity found it: refuse banned and deleted accounts,
/// record the login, issue a session ticket (inside the login's transaction) and shape the reply.
/// </summary>
internal sealed record LoginSession(PlayerRow Player, string Ticket, bool Created, (string Id, string Name)? Facebook)
{
    /// <summary>Opens a session for the player inside the caller's write transaction.</summary>
    public static LoginSession Open(OperationContext context, SqliteConnection connection, SqliteTransaction transaction, string playerId, bool created)
    {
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
            touch.Parameters.AddWithValue("@now", context.Now);
            touch.Parameters.AddWithValue("@p", playerId);
            touch.ExecuteNonQuery();
        }

        var ticket = context.Services.Sessions.Issue(connection, transaction, playerId, context.Now);
        return new LoginSession(player, ticket, created, FacebookIdentities.LinkOf(connection, transaction, playerId));
    }

    /// <summary>True when the login's <c>InfoRequestParameters</c> ask for the named part of the payload.</summary>
    public static bool Wants(JsonElement? info, string name) =>
        info is { ValueKind: JsonValueKind.Object } i && i.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>The login reply: ticket, ids, entity token and (unless a fault drops it) the asked-for payload.</summary>
    public JsonObject Reply(OperationContext context, string? customId, bool wantProfile, bool wantAccount)
    {
        var now = context.Now;
        var result = new JsonObject
        {
            ["SessionTicket"] = Ticket,
            ["PlayFabId"] = Player.PlayFabId,
            ["NewlyCreated"] = Created,
            ["LastLoginTime"] = Player.LastLoginAt is { } last ? TextRules.Iso(last) : null,
            ["EntityToken"] = new JsonObject
            {
                // The entity APIs are not served; the token is opaque and stored nowhere.
                ["EntityToken"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
                ["TokenExpiration"] = TextRules.Iso(now + (context.Settings.SessionHours * 3600L)),
                ["Entity"] = new JsonObject { ["Id"] = Player.PlayFabId, ["Type"] = "title_player_account" },
            },
        };

        if (!context.Faults.Any(f => f.DropPayload))
        {
            result["InfoResultPayload"] = LoginWithCustomIdOperation.Payload(Player, customId, context.Services.TitleId, now, Facebook, wantProfile, wantAccount);
        }

        return result;
    }
}
