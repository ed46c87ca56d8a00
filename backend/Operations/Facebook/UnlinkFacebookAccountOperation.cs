/*
 * Deletes the session player's row from facebook_links and lets the count returned by Execute
 * decide the answer: above 0 gives an empty object, while 0 becomes an error, so repeating a
 * successful unlink fails with AccountNotLinked.
 */
using System.Text.Json.Nodes;
using Backend.Facebook;
using Backend.Http;

namespace Backend.Operations.Facebook;

/// <summary><c>UnlinkFacebookAccount</c>: removes the session player's Facebook link; AccountNotLinked when there is none.</summary>
public sealed class UnlinkFacebookAccountOperation : IClientOperation
{
    public string Name => "UnlinkFacebookAccount";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var removed = context.Database.Write((c, t) => FacebookIdentities.Execute(c, t, "DELETE FROM facebook_links WHERE playfab_id = @p;", ("@p", context.Player)));
        return removed > 0 ? new JsonObject() : throw new ApiException(ApiError.AccountNotLinked, "This player has no linked Facebook account");
    }
}
