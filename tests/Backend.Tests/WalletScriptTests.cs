/*
 * Tests the wallet scripts by running GetWallet and SpendGlints for a logged-in player on a fresh
 * server. Every test picks its own starting balance, then compares the script's reply code and
 * balance with a later GetWallet or with the rows in wallet_ledger. Code 200 means the spend was
 * taken, 402 that the balance was too low and 400 that the amount was not valid.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

public sealed class WalletScriptTests
{
    [Fact]
    public async Task GetWallet_StartsAtTheStartingBalance_WithThePlayersCountry()
    {
        // Own settings replace the helper's defaults, so both rate limits have to be switched off
        // again here.
        await using var server = await TestServers.Start(settings: new BackendSettings { StartingGlints = 120, DefaultCountry = "DE", RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 });
        using var api = new ApiCaller(server);
        await api.Login("wallet-start");

        var wallet = await api.Run("GetWallet", new { });

        Assert.Equal(120, wallet["rubyCredits"]!.GetValue<int>());
        Assert.Equal("DE", wallet["country"]!.GetValue<string>());
    }

    [Fact]
    public async Task FiftyParallelSpends_NeverOverdraw_AndWriteOneLedgerRowEach()
    {
        await using var server = await TestServers.Start(settings: new BackendSettings { StartingGlints = 100, RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 });
        using var api = new ApiCaller(server);
        var player = await api.Login("spender");

        // The client sends the request record as JSON text.
        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => api.Run("SpendGlints", """{"amount":3}""")));

        // 100 glints pay for 33 spends of 3, which leaves 1. The other 17 calls must get 402,
        // whichever order the parallel calls are served in.
        var accepted = replies.Count(r => r.Code() == 200);
        Assert.Equal(50, accepted + replies.Count(r => r.Code() == 402));
        Assert.Equal(33, accepted);
        var balance = (await api.Run("GetWallet", new { }))["rubyCredits"]!.GetValue<int>();
        Assert.Equal(100 - (3 * accepted), balance);
        Assert.True(balance >= 0);
        // Refused spends must leave no row, so the count equals the accepted ones.
        Assert.Equal(accepted, server.Scalar("SELECT COUNT(*) FROM wallet_ledger WHERE playfab_id = @p AND reason = 'spend';", player));
        // A refusal can only come once 99 glints are gone, so each one reports the remaining 1.
        Assert.All(replies.Where(r => r.Code() == 402), r => Assert.Equal(1, r.Balance()));
    }

    /// <summary>
    /// Covers zero, a negative, a fraction, a number sent as text, and an argument that does not
    /// parse.
    /// </summary>
    [Theory]
    [InlineData("""{"amount":0}""")]
    [InlineData("""{"amount":-5}""")]
    [InlineData("""{"amount":2.5}""")]
    [InlineData("""{"amount":"3"}""")]
    [InlineData("""not json""")]
    public async Task Spend_OfABadAmount_IsRefusedAndChangesNothing(string argument)
    {
        await using var server = await TestServers.Start(settings: new BackendSettings { StartingGlints = 10, RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 });
        using var api = new ApiCaller(server);
        var player = await api.Login("bad-spend");

        var reply = await api.Run("SpendGlints", argument);

        Assert.Equal(400, reply.Code());
        Assert.Equal(10, (await api.Run("GetWallet", new { }))["rubyCredits"]!.GetValue<int>());
        // Rows with the reason 'start' are left out, so only a row caused by the refused spend
        // could break the zero.
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM wallet_ledger WHERE playfab_id = @p AND reason <> 'start';", player));
    }

    [Fact]
    public async Task Spend_AcceptsTheObjectForm()
    {
        await using var server = await TestServers.Start(settings: new BackendSettings { StartingGlints = 10, RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 });
        using var api = new ApiCaller(server);
        await api.Login("object-spend");

        // Passes a JSON object instead of JSON text; the script must read both forms. 10 - 4
        // leaves 6.
        var reply = await api.Run("SpendGlints", new JsonObject { ["amount"] = 4 });

        Assert.Equal(200, reply.Code());
        Assert.Equal(6, reply.Balance());
    }
}
