/*
 * Answers the sign-in and sign-out calls of the local identity service over HTTP. Both handlers
 * read the body as JSON, pick out the fields they need, and run the matching FacebookIdentities
 * method inside a database write. A body that cannot be read becomes null and ends in the same
 * answer as a missing field: 400 for sign-in, 404 for sign-out.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Backend.Facebook;

/// <summary>
/// <c>POST /_local/facebook/signin {name, friends?}</c> → {accessToken, facebookId, fullName, expiresAt} and
/// <c>POST /_local/facebook/signout {accessToken}</c>: the identity service the game's local Facebook login talks to.
/// Only the loopback host reaches it (the server's local-only guard runs first).
/// </summary>
internal sealed class LocalFacebookEndpoint(BackendDatabase database, TimeProvider clock)
{
    private const int MaxBodyBytes = 16 * 1024;

    public async Task SignIn(HttpContext http)
    {
        var body = await ReadBody(http).ConfigureAwait(false);
        // Each type is tested before it is read, since TryGetProperty throws on a non-object and
        // GetString on a number. Anything unsuitable reaches CleanName as null and comes back as
        // null.
        var name = FacebookIdentities.CleanName(body is { ValueKind: JsonValueKind.Object } b && b.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null);
        if (name is null)
        {
            await Answer(http, 400, new JsonObject { ["error"] = $"name must be {FacebookIdentities.MinNameLength} to {FacebookIdentities.MaxNameLength} printable characters" }).ConfigureAwait(false);
            return;
        }

        var friends = new List<string>();
        // A name was found, so the body is known to be an object. Friends are optional, and a
        // value that is not an array counts as none.
        if (body!.Value.TryGetProperty("friends", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            // The limit counts raw entries, before cleaning: of 60 entries with 10 bad ones among
            // the first 50, 40 are kept. Bad entries are skipped without failing the sign-in.
            foreach (var friend in list.EnumerateArray().Take(FacebookIdentities.MaxFriends))
            {
                if (FacebookIdentities.CleanName(friend.ValueKind == JsonValueKind.String ? friend.GetString() : null) is { } clean)
                {
                    friends.Add(clean);
                }
            }
        }

        // Unix seconds, the unit in which FacebookIdentities adds the token lifetime and compares
        // expiry.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var signIn = database.Write((c, t) => FacebookIdentities.SignIn(c, t, name, friends, now));
        await Answer(http, 200, new JsonObject
        {
            ["accessToken"] = signIn.Token,
            ["facebookId"] = signIn.FacebookId,
            ["fullName"] = signIn.FullName,
            ["expiresAt"] = signIn.ExpiresAt,
        }).ConfigureAwait(false);
    }

    public async Task SignOut(HttpContext http)
    {
        var body = await ReadBody(http).ConfigureAwait(false);
        var token = body is { ValueKind: JsonValueKind.Object } b && b.TryGetProperty("accessToken", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        // The length limit matches the one in FacebookIdentities.Resolve, and a token outside it
        // costs no database write. Signing out twice answers 200 both times, because the update
        // matches the row whether or not it is already revoked.
        var known = token is { Length: > 0 and <= 200 } && database.Write((c, tx) => FacebookIdentities.SignOut(c, tx, token));
        await Answer(http, known ? 200 : 404, new JsonObject { ["revoked"] = known }).ConfigureAwait(false);
    }

    private static async Task<JsonElement?> ReadBody(HttpContext http)
    {
        if (http.Request.ContentLength is > MaxBodyBytes)
        {
            return null;
        }

        try
        {
            using var document = await JsonDocument.ParseAsync(http.Request.Body, new JsonDocumentOptions { MaxDepth = 8 }, http.RequestAborted).ConfigureAwait(false);
            // The clone outlives the document, whose pooled memory is given back when this method
            // returns.
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            // Malformed or empty JSON, and nesting deeper than 8 levels, end here.
            return null;
        }
    }

    private static async Task Answer(HttpContext http, int status, JsonObject body)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync(body.ToJsonString(), http.RequestAborted).ConfigureAwait(false);
    }
}
