/*
 * Drives the backend client directly on a headless host, without booting the application. Create
 * publishes an address and a request timeout on a new host and then takes the client of that host,
 * while StepUntil steps frames until a callback has set a captured local. The tests then check
 * that local, the client's login state and, in one case, the server's request count. The last test
 * needs neither host nor server: it checks how one address is picked from three sources.
 */
using Backend;
using Backend.Faults;
using Corbel.Services.Sdk;
using Engine.Hosting;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class BackendClientTests
{
    /// <summary>
    /// The endpoint is published before the client is taken from the host, so the client is first
    /// used on a host that already has its address. A null address is passed on as a completed task
    /// with a null result, which is how a test asks for no backend.
    /// </summary>
    private static (HeadlessHost Host, BackendClient Client) Create(Uri? address, double timeoutSeconds = 10)
    {
        var host = new HeadlessHost();
        BackendEndpoint.Publish(host, Task.FromResult(address), TimeSpan.FromSeconds(timeoutSeconds));
        var client = BackendClient.Of(host);
        client.TitleId = "MOTORWAY";
        return (host, client);
    }

    /// <summary>
    /// CreateAccount lets a login with an unknown id succeed on an empty server. The profile is
    /// requested because the login test reads PlayerProfile from the reply.
    /// </summary>
    private static LoginWithCustomIDRequest Login(string id) => new()
    {
        CustomId = id,
        CreateAccount = true,
        InfoRequestParameters = new GetPlayerCombinedInfoRequestParams { GetPlayerProfile = true },
    };

    /// <summary>
    /// Returns false on timeout instead of throwing, so callers must assert the result. The limit
    /// is real time, and the 2 ms sleep leaves the sockets time to work between frames. The
    /// condition is evaluated once more after the loop, so a reply delivered by the last step still
    /// counts.
    /// </summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 15)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < seconds)
        {
            host.Step();
            Thread.Sleep(2);
        }

        return condition();
    }

    [Fact]
    public async Task Login_HoldsTheTicket_AndAnswersOnTheMainThread()
    {
        await using var server = await OnlineBoot.StartServer();
        var (host, client) = Create(server.BaseAddress);
        using (host)
        {
            LoginResult? result = null;
            var thread = -1;
            client.LoginWithCustomID(Login("sdk-1"), r => (result, thread) = (r, Environment.CurrentManagedThreadId), e => Assert.Fail(e.ErrorMessage));

            Assert.True(StepUntil(host, () => result is not null));
            Assert.Equal(host.MainThread, thread);
            Assert.True(client.IsClientLoggedIn());
            Assert.Equal(result!.PlayFabId, client.PlayFabId);
            Assert.Equal(result.PlayFabId, result.InfoResultPayload!.PlayerProfile!.PlayerId);
            // Forgetting credentials takes effect locally and at once: no frame is stepped before
            // the next check.
            client.ForgetAllCredentials();
            Assert.False(client.IsClientLoggedIn());
        }
    }

    [Fact]
    public async Task CallWithoutLogin_Throws_AndSendsNothing()
    {
        await using var server = await OnlineBoot.StartServer();
        var (host, client) = Create(server.BaseAddress);
        using (host)
        {
            // The missing login is reported by a throw from the call itself, not through the error
            // callback, so no stepping is needed before the asserts.
            var error = Assert.Throws<InvalidOperationException>(() => client.GetTitleData(new GetTitleDataRequest(), _ => { }, _ => { }));

            Assert.Equal("Must be logged in to call this method", error.Message);
            Assert.Equal(0, server.RequestCount("GetTitleData"));
        }
    }

    /// <summary>
    /// A null rule stands for pausing the whole server; the other rows install a fault in a running
    /// one.
    /// </summary>
    public static TheoryData<string, FaultRule?> Failures => new()
    {
        { "paused", null },
        { "garbage", new FaultRule { GarbageBody = true } },
        { "dropped", new FaultRule { DropConnection = true } },
        { "silent", new FaultRule { DelayMs = 5000 } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task TransportFailure_IsServiceUnavailable(string name, FaultRule? fault)
    {
        await using var server = await OnlineBoot.StartServer();
        // The timeout is cut to 1 second so that the "silent" row, whose reply is delayed by 5000
        // ms, fails on the client's side well within StepUntil's 15 seconds.
        var (host, client) = Create(server.BaseAddress, timeoutSeconds: 1);
        using (host)
        {
            if (fault is null)
            {
                server.Pause();
            }
            else
            {
                server.Faults.Add(fault);
            }

            PlayFabError? error = null;
            client.LoginWithCustomID(Login("sdk-" + name), _ => Assert.Fail("no reply expected"), e => error = e);

            Assert.True(StepUntil(host, () => error is not null), name);
            Assert.Equal(PlayFabErrorCode.ServiceUnavailable, error!.Error);
            Assert.False(client.IsClientLoggedIn());
        }
    }

    [Fact]
    public async Task ServerError_KeepsItsCodeAndMessage()
    {
        await using var server = await OnlineBoot.StartServer();
        var (host, client) = Create(server.BaseAddress);
        using (host)
        {
            PlayFabError? error = null;
            // With CreateAccount off, an id the new server has not seen is an error and not a new
            // player. Unlike the transport failures above, it keeps the server's own code, status
            // and message.
            client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "nobody", CreateAccount = false }, _ => { }, e => error = e);

            Assert.True(StepUntil(host, () => error is not null));
            Assert.Equal(PlayFabErrorCode.AccountNotFound, error!.Error);
            Assert.Equal(400, error.HttpCode);
            Assert.Equal("User not found", error.ErrorMessage);
        }
    }

    [Fact]
    public void NoBackend_IsServiceUnavailable()
    {
        // Without an address the call still does not throw; the failure arrives through the error
        // callback after stepping.
        var (host, client) = Create(null);
        using (host)
        {
            PlayFabError? error = null;
            client.LoginWithCustomID(Login("offline"), _ => { }, e => error = e);

            Assert.True(StepUntil(host, () => error is not null));
            Assert.Equal(PlayFabErrorCode.ServiceUnavailable, error!.Error);
        }
    }

    [Theory]
    [InlineData(null, null, "", BackendAddressKind.Embedded)]
    [InlineData("off", "http://127.0.0.1:1/", "", BackendAddressKind.Off)]
    [InlineData(null, "OFF", "https://example.com/", BackendAddressKind.Off)]
    [InlineData(null, null, "https://backend.example.com", BackendAddressKind.Remote)]
    [InlineData("http://127.0.0.1:5080", null, "", BackendAddressKind.Remote)]
    [InlineData("http://localhost:5080/", null, "", BackendAddressKind.Remote)]
    [InlineData("http://backend.example.com/", null, "", BackendAddressKind.Refused)]
    [InlineData("ftp://127.0.0.1/", null, "", BackendAddressKind.Refused)]
    [InlineData("not an address", null, "", BackendAddressKind.Refused)]
    public void Address_FollowsTheStrongestSource_AndRefusesPlainHttpOffThisMachine(string? commandLine, string? environment, string configured, BackendAddressKind expected)
    {
        var choice = BackendAddress.Resolve(commandLine, environment, configured);

        Assert.Equal(expected, choice.Kind);
        // A base address needs its final slash, since resolving a relative URI against it would
        // otherwise drop the last path segment.
        if (expected == BackendAddressKind.Remote)
        {
            Assert.EndsWith("/", choice.Address!.AbsoluteUri, StringComparison.Ordinal);
        }
    }
}
