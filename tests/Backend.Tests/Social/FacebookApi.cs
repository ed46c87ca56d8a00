/*
 * Talks to the local sign-in endpoints with plain HTTP, outside ApiCaller. SignIn returns whatever
 * status comes back, so tests can check refusals, while Token insists on success and hands over
 * just the access token. Login builds the request body for LoginWithFacebook but does not send it;
 * the caller passes it on.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Backend.Tests.Social;

/// <summary>Signs names in at the local Facebook stand-in and logs in with its tokens.</summary>
internal static class FacebookApi
{
    public static async Task<(HttpStatusCode Status, JsonObject Body)> SignIn(LocalBackendServer server, string name, params string[] friends)
    {
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { name, friends }), Encoding.UTF8, "application/json");
        using var response = await http.PostAsync("_local/facebook/signin", content);
        // The body is parsed for refusals too, so the endpoint has to answer with a JSON object in
        // each case.
        return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject());
    }

    /// <summary>
    /// Each call signs in anew and gives a fresh token, even for a name used before.
    /// </summary>
    public static async Task<string> Token(LocalBackendServer server, string name, params string[] friends)
    {
        var (status, body) = await SignIn(server, name, friends);
        Assert.Equal(HttpStatusCode.OK, status);
        return body["accessToken"]!.GetValue<string>();
    }

    public static async Task<HttpStatusCode> SignOut(LocalBackendServer server, string token)
    {
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        using var content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { accessToken = token }), Encoding.UTF8, "application/json");
        using var response = await http.PostAsync("_local/facebook/signout", content);
        return response.StatusCode;
    }

    /// <summary>
    /// The account info requested here is what lets a test read the linked FacebookId from the
    /// login reply.
    /// </summary>
    public static object Login(string token) => new
    {
        TitleId = "MOTORWAY",
        AccessToken = token,
        InfoRequestParameters = new { GetPlayerProfile = true, GetUserAccountInfo = true },
    };

    /// <summary>
    /// Null when the reply has no error, so a wrong expectation shows up as a failed comparison.
    /// </summary>
    public static string? ErrorName(JsonObject body) => body["error"]?.GetValue<string>();
}
