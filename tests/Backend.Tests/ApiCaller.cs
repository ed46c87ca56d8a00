/*
 * Wraps an HttpClient bound to one test server. Post sends any request and hands back status and
 * body, Data insists on success and unwraps the "data" object, and Login uses Data and stores the
 * session ticket that later calls send by themselves. Call Login before operations that need a
 * player, and use one caller for each player, since a second login replaces the ticket.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>Posts Client API requests to a test server and reads the envelope.</summary>
internal sealed class ApiCaller(LocalBackendServer server) : IDisposable
{
    private readonly HttpClient http = new() { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };

    public string? Ticket { get; set; }

    /// <summary>
    /// Error statuses are returned, not thrown, so tests can examine them; a reply that is not a
    /// JSON object does throw.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonObject Body)> Post(string operation, object body, string? ticket = null)
    {
        // A string body goes out unchanged, which lets a test send malformed JSON; anything else
        // is serialized.
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + operation)
        {
            Content = new StringContent(body as string ?? System.Text.Json.JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        // An explicit ticket wins over the stored one. Null means "use the stored one", so it
        // cannot suppress the header after a login.
        var useTicket = ticket ?? Ticket;
        if (useTicket is not null)
        {
            request.Headers.Add("X-Authorization", useTicket);
        }

        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, JsonNode.Parse(text)!.AsObject());
    }

    public async Task<JsonObject> Data(string operation, object body)
    {
        var (status, reply) = await Post(operation, body);
        Assert.True(status == HttpStatusCode.OK, $"{operation} answered {status}: {reply.ToJsonString()}");
        return reply["data"]!.AsObject();
    }

    /// <summary>Logs in with <paramref name="customId"/> and keeps the ticket; returns the player id.</summary>
    public async Task<string> Login(string customId, bool create = true)
    {
        var data = await Data("LoginWithCustomID", LoginBody(customId, create));
        Ticket = data["SessionTicket"]!.GetValue<string>();
        return data["PlayFabId"]!.GetValue<string>();
    }

    /// <summary>
    /// The serializer keeps property names as written, so their casing here is what the server
    /// receives.
    /// </summary>
    public static object LoginBody(string customId, bool create = true, string titleId = "MOTORWAY") => new
    {
        TitleId = titleId,
        CustomId = customId,
        CreateAccount = create,
        InfoRequestParameters = new { GetPlayerProfile = true, GetUserAccountInfo = true },
    };

    /// <summary>
    /// Sends the request as built, without adding the ticket; the caller disposes the response.
    /// </summary>
    public async Task<HttpResponseMessage> Raw(HttpRequestMessage request) => await http.SendAsync(request);

    public static MediaTypeHeaderValue Json => new("application/json");

    public void Dispose() => http.Dispose();
}
