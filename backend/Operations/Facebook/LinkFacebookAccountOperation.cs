/*
 * Links a Facebook identity to the session's player in one write transaction, so the token lookup,
 * both conflict checks and the row changes stand or fall together. The player's own link is
 * checked first, then the id's current owner; a refusal throws out of the delegate, and success
 * answers an empty object.
 */
using System.Text.Json.Nodes;
using Backend.Facebook;
using Backend.Http;

namespace Backend.Operations.Facebook;

/// <summary>
/// <c>LinkFacebookAccount</c> {AccessToken, ForceLink?}: links the token's Facebook id to the session's player. A player
/// linked to another id is AccountAlreadyLinked; an id linked to another player is LinkedAccountAlreadyClaimed unless
/// <c>ForceLink</c> moves it.
/// </summary>
public sealed class LinkFacebookAccountOperation : IClientOperation
{
    public string Name => "LinkFacebookAccount";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var token = context.Body.RequiredString("AccessToken");
        var force = context.Body.OptionalBool("ForceLink");
        var now = context.Now;
        context.Database.Write((c, t) =>
        {
            var facebookId = FacebookIdentities.Resolve(c, t, token, now);
            var mine = FacebookIdentities.LinkOf(c, t, context.Player);
            if (mine is { } link)
            {
                // Repeating the same link succeeds without writing, so a client may retry.
                if (link.Id == facebookId)
                {
                    return 0;
                }

                // ForceLink is not consulted here: it can take an id from another player but does
                // not replace this player's own link.
                throw new ApiException(ApiError.AccountAlreadyLinked, "This player is already linked to another Facebook account");
            }

            var owner = FacebookIdentities.PlayerOf(c, t, facebookId);
            if (owner is not null)
            {
                if (!force)
                {
                    throw new ApiException(ApiError.LinkedAccountAlreadyClaimed, "This Facebook account is already linked to another player");
                }

                // Removes the previous owner's row before the insert, so the id belongs to one
                // player at a time.
                FacebookIdentities.Execute(c, t, "DELETE FROM facebook_links WHERE facebook_id = @f;", ("@f", facebookId));
            }

            return FacebookIdentities.Execute(c, t, "INSERT INTO facebook_links(playfab_id, facebook_id, linked_at) VALUES (@p, @f, @now);", ("@p", context.Player), ("@f", facebookId), ("@now", now));
        });
        return new JsonObject();
    }
}
