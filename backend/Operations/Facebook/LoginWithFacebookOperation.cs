/*
 * Turns a Facebook access token into a player session. Handle checks the title and reads the
 * options first, then does the rest inside one write transaction: the token is resolved to a
 * Facebook id, the id to a player, CreatePlayer supplies a missing player when the request allows
 * it, and LoginSession.Open refuses banned or deleted accounts and issues the ticket. The reply is
 * built from the returned LoginSession once the transaction is done.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Facebook;
using Backend.Http;
using Microsoft.Extensions.Logging;

namespace Backend.Operations.Facebook;

/// <summary>
/// <c>LoginWithFacebook</c> {TitleId, AccessToken, InfoRequestParameters, CreateAccount?}: logs in the player linked
/// to the token's Facebook id. An unlinked id is AccountNotFound unless <c>CreateAccount</c> is true.
/// </summary>
public sealed class LoginWithFacebookOperation : IClientOperation
{
    public string Name => "LoginWithFacebook";

    public bool RequiresSession => false;

    public JsonNode Handle(OperationContext context)
    {
        var body = context.Body;
        // Only surrounding spaces are forgiven: " AB12 " matches the title AB12, while "ab12" does
        // not.
        if (!string.Equals(body.RequiredString("TitleId").Trim(), context.Services.TitleId, StringComparison.Ordinal))
        {
            throw RequestFields.Invalid("TitleId", "does not name this title");
        }

        var token = body.RequiredString("AccessToken");
        var createAccount = body.OptionalBool("CreateAccount");
        var info = body.OptionalValue("InfoRequestParameters");
        var wantProfile = LoginSession.Wants(info, "GetPlayerProfile");
        var wantAccount = LoginSession.Wants(info, "GetUserAccountInfo");
        var now = context.Now;

        var login = context.Database.Write((connection, transaction) =>
        {
            var facebookId = FacebookIdentities.Resolve(connection, transaction, token, now);
            var playerId = FacebookIdentities.PlayerOf(connection, transaction, facebookId);
            var created = false;
            if (playerId is null)
            {
                if (!createAccount)
                {
                    throw new ApiException(ApiError.AccountNotFound, "User not found");
                }

                playerId = CreatePlayer(connection, transaction, facebookId, now, context.Settings);
                created = true;
            }

            // Open reads the player through the same transaction, so it finds the row CreatePlayer
            // has just inserted.
            return LoginSession.Open(context, connection, transaction, playerId, created);
        });

        context.Log.LogInformation("Facebook login: player {PlayerId}, new {Created}", login.Player.PlayFabId, login.Created);
        // The null custom id keeps CustomIdInfo out of the account payload.
        return login.Reply(context, null, wantProfile, wantAccount);
    }

    private static string CreatePlayer(Microsoft.Data.Sqlite.SqliteConnection connection, Microsoft.Data.Sqlite.SqliteTransaction transaction, string facebookId, long now, BackendSettings settings)
    {
        // Eight random bytes give an id of 16 uppercase hex digits.
        var playerId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        // A negative setting starts the wallet at 0.
        var balance = Math.Max(0, settings.StartingGlints);
        // The opening ledger row carries the balance twice, as delta and as balance_after: a start
        // of 50 is logged as +50 giving 50, so the ledger agrees with the wallet from its first
        // row.
        FacebookIdentities.Execute(connection, transaction, """
            INSERT INTO players(playfab_id, created_at, country) VALUES (@p, @now, @country);
            INSERT INTO facebook_links(playfab_id, facebook_id, linked_at) VALUES (@p, @f, @now);
            INSERT INTO wallets(playfab_id, balance) VALUES (@p, @balance);
            INSERT INTO wallet_ledger(playfab_id, delta, balance_after, reason, reference, at) VALUES (@p, @balance, @balance, 'start', NULL, @now);
            """, ("@p", playerId), ("@now", now), ("@country", settings.DefaultCountry), ("@f", facebookId), ("@balance", balance));
        return playerId;
    }
}
