/*
 * Points NetworkManager at a server that breaks the rules of HTTP in a different way on each path.
 * A test starts a download through Start or directly, Watch records its failure, and Settle steps
 * the host until the promise is no longer pending and returns its final state. The constructor
 * shortens the time and size limits, on which the expected errors and the running time of the
 * tests depend.
 */
using Corbel.Core;
using Corbel.NetworkManager;
using Engine.Hosting;
using Engine.Objects;
using Services.Tests.Support;

namespace Services.Tests.Network;

/// <summary>Every download against a server that lies, stalls or floods settles, as a failure, within its bounds.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HostileServerTests : IDisposable
{
    // A hang guard: every case below settles in well under a second or at its (shortened) time-out.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly HeadlessHost host = new();
    private readonly MisbehavingHttpServer server = new();
    private readonly NetworkManager net;

    public HostileServerTests()
    {
        var carrier = new GameObject(nameof(NetworkManager));
        GameObject.MarkPersistent(carrier);
        net = carrier.AddComponent<NetworkManager>();
        net.Init();
        // Set before any request is made. The idle bound ends a silent connection after 1 s; a
        // server that keeps sending a little at a time would never trip it, so the total bound of
        // 2.5 s has to end that one. Each kind of body is capped at 1 MiB.
        net.Limits = new DownloadLimits
        {
            IdleTimeout = TimeSpan.FromSeconds(1),
            DownloadTimeout = TimeSpan.FromSeconds(2.5),
            MaxTextBytes = 1024 * 1024,
            MaxPictureBytes = 1024 * 1024,
            MaxRawBytes = 1024 * 1024,
        };
    }

    /// <summary>
    /// Public because the public test methods take it as a parameter.
    /// </summary>
    public enum Kind
    {
        Text,
        Raw,
        Picture,
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Theory]
    [InlineData("/length-short")]
    [InlineData("/length-long")]
    [InlineData("/length-negative")]
    [InlineData("/length-garbled")]
    [InlineData("/length-two-values")]
    [InlineData("/length-repeated")]
    public void Get_LengthThatDoesNotMatchOrRead_Fails(string path)
    {
        Assert.Equal(PromiseState.Rejected, Settle(net.Get(server.Url(path)), out var failure));
        Assert.NotNull(failure);
    }

    [Theory]
    [InlineData(Kind.Text)]
    [InlineData(Kind.Raw)]
    public void Download_ExactLength_Resolves(Kind kind)
    {
        // The counterpart to the failures: without it, a client that refused every body would pass
        // the other tests.
        var answer = Start(kind, "/exact");

        Assert.Equal(PromiseState.Resolved, Settle(answer, out _));
    }

    [Theory]
    [InlineData(Kind.Raw, "/no-reply")]
    [InlineData(Kind.Raw, "/half-body")]
    [InlineData(Kind.Raw, "/drip")]
    [InlineData(Kind.Picture, "/no-reply")]
    [InlineData(Kind.Picture, "/picture-half")]
    [InlineData(Kind.Picture, "/picture-drip")]
    [InlineData(Kind.Text, "/no-reply")]
    public void Download_StalledServer_FailsWithTheTimeout(Kind kind, string path)
    {
        // The text download is asked without a time-out of its own: only the idle bound ends it.
        var answer = kind == Kind.Text ? Watch(net.Get(server.Url(path), timeoutSeconds: 0)) : Start(kind, path);

        Assert.Equal(PromiseState.Rejected, Settle(answer, out var failure));
        // The idle and the total bound give the same error, so this does not tell which of them
        // fired.
        Assert.Equal(NetworkManager.TIMEOUT_ERROR, failure?.Message);
    }

    [Theory]
    [InlineData(Kind.Text, "/huge-declared")]
    [InlineData(Kind.Raw, "/huge-declared")]
    [InlineData(Kind.Picture, "/huge-declared")]
    [InlineData(Kind.Text, "/endless")]
    [InlineData(Kind.Raw, "/endless")]
    public void Download_BodyOverItsCap_RefusedEarly(Kind kind, string path)
    {
        var answer = Start(kind, path);

        Assert.Equal(PromiseState.Rejected, Settle(answer, out var failure));
        Assert.Equal(NetworkManager.TOO_LARGE_ERROR, failure?.Message);
        // Refused at the head or at the cap, not after reading what the server would send.
        Assert.True(server.BytesSent < 64L * 1024 * 1024, $"{server.BytesSent} bytes sent");
    }

    [Fact]
    public void DownloadImage_PageServedAsPicture_RefusedAtItsFirstBytes()
    {
        // The server sends the page's start and then waits: only a check of the first bytes can end this early.
        Assert.Equal(PromiseState.Rejected, Settle(net.DownloadImage(server.Url("/page-as-picture")), out var failure));
        // A body that is no picture gets the same error as an empty one, not an error of its own.
        Assert.Equal(NetworkManager.EMPTY_RESPONSE, failure?.Message);
    }

    [Fact]
    public void DownloadImage_Picture_StillResolves()
    {
        // Shows that the check of the first bytes lets a real picture through.
        Assert.Equal(PromiseState.Resolved, Settle(net.DownloadImage(server.Url("/picture")), out _));
    }

    /// <summary>
    /// The three downloads give promises of different types, and Watched hides the difference so
    /// that one theory can cover them all. Any kind other than Text and Raw is taken as a picture.
    /// </summary>
    private Watched Start(Kind kind, string path) => kind switch
    {
        Kind.Text => Watch(net.Get(server.Url(path))),
        Kind.Raw => Watch(net.DownloadRaw(server.Url(path))),
        _ => Watch(net.DownloadImage(server.Url(path))),
    };

    /// <summary>
    /// The handler is attached before the host is stepped, so Failure is filled by the time the
    /// promise has settled. It stays null when the download resolves.
    /// </summary>
    private static Watched Watch<T>(IPromise<T> promise)
    {
        var watched = new Watched(promise);
        promise.Catch(e => watched.Failure = e);
        return watched;
    }

    private PromiseState Settle<T>(IPromise<T> answer, out Exception? failure) => Settle(Watch(answer), out failure);

    private PromiseState Settle(Watched answer, out Exception? failure)
    {
        // Without this check, a download that hangs would show up only as a wrong state in the
        // caller.
        Assert.True(host.StepUntilSettled(answer.Promise, Limit), "the download never settled");
        failure = answer.Failure;
        return answer.Promise.CurrentState;
    }

    private sealed class Watched(IBasePromise promise)
    {
        public IBasePromise Promise { get; } = promise;

        public Exception? Failure { get; set; }
    }
}
