/*
 * Checks the server's outer limits: which Host headers, content types and body sizes it accepts,
 * and how fast it starts. The first two tests send hand-built requests through Raw, since they
 * need headers that the usual Post does not let them set, and then look at the player count to see
 * that nothing was created. The timing test starts two servers in turn through a shared helper and
 * bounds only the second.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Xunit.Abstractions;

namespace Backend.Tests;

public sealed class GuardTests(ITestOutputHelper output)
{
    /// <summary>
    /// The two rows differ from the server's own address in one part each. The first has a foreign
    /// name with the right port filled into {0}; the second has the loopback address with port 1
    /// and no placeholder, so Format leaves it as it is.
    /// </summary>
    [Theory]
    [InlineData("evil.example:{0}")]
    [InlineData("127.0.0.1:1")]
    public async Task ForeignHostHeader_IsRefused(string hostPattern)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/LoginWithCustomID")
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(ApiCaller.LoginBody("x")), Encoding.UTF8, "application/json"),
        };
        // Setting Host on the request changes only the header; the connection still goes to the
        // server under test.
        request.Headers.Host = string.Format(System.Globalization.CultureInfo.InvariantCulture, hostPattern, server.BaseAddress.Port);

        using var response = await api.Raw(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The same login body creates a player when it is accepted, so a count of zero shows that
        // the refusal came before any account was stored.
        Assert.Equal(0, server.Store.PlayerCount());
    }

    /// <summary>
    /// The body is a valid login; only the text/plain media type is wrong, so the 400 must come
    /// from the content type.
    /// </summary>
    [Fact]
    public async Task PlainTextBody_IsRefused()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/LoginWithCustomID")
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(ApiCaller.LoginBody("x")), Encoding.UTF8, "text/plain"),
        };

        using var response = await api.Raw(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal(0, server.Store.PlayerCount());
    }

    [Fact]
    public async Task BodyOverTheLimit_IsRefused()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("large");

        // The key alone is 300 * 1024 = 307,200 characters, which must give 413 rather than a
        // parameter error.
        var (http, _) = await api.Post("GetTitleData", "{\"Keys\":[\"" + new string('k', 300 * 1024) + "\"]}");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, http);
    }

    [Fact]
    public async Task StartToFirstAnsweredRequest_IsUnderOneSecond()
    {
        // The first server of a process also pays for loading the web stack; it is printed, and the bound is checked
        // on a server started after it, which is what the game's start and every later test pay.
        var cold = await TimeToFirstAnswer();
        var warm = await TimeToFirstAnswer();

        output.WriteLine($"start to first answered request: {cold.TotalMilliseconds:F0} ms in a cold process, {warm.TotalMilliseconds:F0} ms after it");
        Assert.True(warm < TimeSpan.FromSeconds(1), $"took {warm.TotalMilliseconds:F0} ms");
    }

    /// <summary>
    /// The clock starts before the server does and is read before the server is disposed, because
    /// the return value is evaluated ahead of the await using clean-up. Shutdown time is therefore
    /// left out.
    /// </summary>
    private static async Task<TimeSpan> TimeToFirstAnswer()
    {
        var watch = Stopwatch.StartNew();
        await using var server = await TestServers.Start();
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Equal("ok", await http.GetStringAsync("health"));
        return watch.Elapsed;
    }
}
