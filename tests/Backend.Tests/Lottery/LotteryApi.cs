/*
 * Gives the lottery tests a common way to start a server, call its scripts and read balances.
 * Register goes through Script, which wraps a call in the cloud script request and unwraps the
 * function's result, so tests see the lottery's own record. Its Code and Balance are then read
 * from that record, while the second Balance looks in the database for an independent check.
 */
using System.Text.Json.Nodes;
using Backend.Scripts;

namespace Backend.Tests.Lottery;

/// <summary>A test server with a hand-moved clock and seeded draws, and the lottery scripts as calls.</summary>
internal static class LotteryApi
{
    /// <summary>Daily raffle 20455 falls at 2026-01-02 00:00 UTC; the clock starts at 12:00 the day before.</summary>
    public static readonly long NextRaffleTime = new DateTimeOffset(2026, 1, 2, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>
    /// The starting 100 glints are the base of the balance checks in the tests, and the fixed seed
    /// makes the random draws repeatable.
    /// </summary>
    public static Task<LocalBackendServer> Start(ManualClock clock, int startingGlints = 100, IReadOnlyDictionary<string, string>? titleData = null, int seed = 7) =>
        LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            Clock = clock,
            Random = new SeededRandomSource(seed),
            TitleData = titleData,
            Settings = new BackendSettings { RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0, StartingGlints = startingGlints },
        });

    public static async Task<JsonObject> Script(this ApiCaller api, string name, object? argument = null)
    {
        var body = new JsonObject { ["FunctionName"] = name, ["GeneratePlayStreamEvent"] = true };
        if (argument is not null)
        {
            // The argument is serialised and parsed again, so plain objects and JSON nodes both
            // become a new node that can be attached to this body. With null, the field is left
            // out.
            body["FunctionParameter"] = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(argument));
        }

        var reply = await api.Data("ExecuteCloudScript", body.ToJsonString());
        // A script that failed outright stops the test here; a refusal such as 409 passes, since
        // it is an ordinary result.
        Assert.False(reply.ContainsKey("Error"), reply.ToJsonString());
        return reply["FunctionResult"]!.AsObject();
    }

    public static Task<JsonObject> Register(this ApiCaller api, params int[] numbers) => api.Script("RegisterDailyLottery", new { id = 0, numbers });

    public static int Code(this JsonObject record) => record["code"]!.GetValue<int>();

    public static long Balance(this JsonObject record) => record["wallet"]!["rubyCredits"]!.GetValue<long>();

    public static long Balance(LocalBackendServer server, string player) => server.Store.Read(c =>
    {
        using var select = c.CreateCommand();
        select.CommandText = "SELECT balance FROM wallets WHERE playfab_id = @p;";
        select.Parameters.AddWithValue("@p", player);
        // The cast needs an existing wallet row; a player without one makes the test fail here
        // instead of counting as 0.
        return (long)select.ExecuteScalar()!;
    });

    /// <summary>
    /// Advance takes a distance, so the target time is turned into the seconds left from the
    /// clock's present time.
    /// </summary>
    public static void MoveTo(this ManualClock clock, long unixSeconds) => clock.Advance(TimeSpan.FromSeconds(unixSeconds - clock.GetUtcNow().ToUnixTimeSeconds()));
}
