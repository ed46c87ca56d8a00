/*
 * Covers the everyday behaviour of NetworkManager: text, picture and raw downloads, their error
 * texts, time-outs and progress reports. Each test asks for a path on a local server, attaches its
 * handlers, and steps the headless host until the promise settles. Handlers write to locals that
 * are asserted afterwards. A new host, server and manager are made for each test.
 */
using System.Diagnostics;
using Corbel.Core;
using Corbel.NetworkManager;
using Engine.Hosting;
using Engine.Objects;
using Services.Tests.Support;

namespace Services.Tests.Network;

[Collection(StaticStateCollection.Name)]
public sealed class NetworkManagerTests : IDisposable
{
    /// <summary>
    /// A guard against hanging; a test that passes settles well before it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);
    private readonly HeadlessHost host = new();
    private readonly LocalHttpServer server = new();
    private readonly NetworkManager net;

    public NetworkManagerTests()
    {
        var carrier = new GameObject(nameof(NetworkManager));
        GameObject.MarkPersistent(carrier);
        net = carrier.AddComponent<NetworkManager>();
        net.Init();
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Get_TextPage_ResolvesWithTheBodyOnTheMainThread()
    {
        // The test's own thread steps the host, so it is the main thread here.
        var mainThread = Environment.CurrentManagedThreadId;
        var settledOn = -1;
        var answer = net.Get(server.Url("/text"));
        answer.Done(_ => settledOn = Environment.CurrentManagedThreadId);

        // The host has not been stepped yet, so the request must neither block nor settle inside
        // Get.
        Assert.Equal(PromiseState.Pending, answer.CurrentState);
        Assert.True(host.StepUntilSettled(answer, Limit));

        Assert.Equal(PromiseState.Resolved, answer.CurrentState);
        Assert.Equal(mainThread, settledOn);
        string? text = null;
        // Added after the promise has settled, this handler still runs, and does so before the
        // next line reads the text.
        answer.Done(t => text = t);
        Assert.Equal(LocalHttpServer.Text, text);
    }

    [Theory]
    [InlineData("/missing", "HTTP 404 Not Found")]
    [InlineData("/empty", NetworkManager.EMPTY_RESPONSE)]
    public void Get_FailedOrEmptyAnswer_RejectsWithItsText(string path, string message)
    {
        var answer = net.Get(server.Url(path));
        Exception? failure = null;
        answer.Catch(e => failure = e);

        Assert.True(host.StepUntilSettled(answer, Limit));

        Assert.Equal(PromiseState.Rejected, answer.CurrentState);
        // An error status gives its code and phrase as the message, while a reply without a body
        // counts as a failure too.
        Assert.Equal(message, failure?.Message);
    }

    [Theory]
    [InlineData("/slow")]
    [InlineData("/stall")]
    public void Get_ReplySlowerThanTheTimeout_RejectsWithinTheTimeout(string path)
    {
        var watch = Stopwatch.StartNew();
        var answer = net.Get(server.Url(path), timeoutSeconds: 1);
        Exception? failure = null;
        answer.Catch(e => failure = e);

        Assert.True(host.StepUntilSettled(answer, Limit));

        Assert.Equal(NetworkManager.TIMEOUT_ERROR, failure?.Message);
        // The lower bound shows that the full second was granted, with a little slack for timers;
        // the upper one leaves room for a loaded machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.9, 3.5);
    }

    [Fact]
    public void Get_NothingListening_RejectsWithTheSocketError()
    {
        string url;
        // Opening a server and closing it again gives an address whose port was free a moment ago,
        // so nothing should answer there.
        using (var closed = new LocalHttpServer())
        {
            url = closed.Url("/text");
        }

        var answer = net.Get(url, timeoutSeconds: 2);
        Exception? failure = null;
        answer.Catch(e => failure = e);

        Assert.True(host.StepUntilSettled(answer, Limit));
        Assert.Equal(PromiseState.Rejected, answer.CurrentState);
        // The wording comes from the operating system and differs between platforms, so only its
        // presence is checked.
        Assert.False(string.IsNullOrEmpty(failure?.Message));
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/hostname")]
    [InlineData("mailto:someone")]
    [InlineData("http://")]
    [InlineData("http://127.0.0.1:99999/")]
    [InlineData("//127.0.0.1/relative")]
    [InlineData("")]
    public void Get_UnusableAddress_RejectsInsteadOfThrowing(string url)
    {
        // An exception thrown here would fail the test: callers get every error through the
        // promise. The cases include text that is no address, schemes other than HTTP, a missing
        // host, and port 99999, which is above the highest possible, 65535.
        var answer = net.Get(url);

        Assert.True(host.StepUntilSettled(answer, Limit));
        Assert.Equal(PromiseState.Rejected, answer.CurrentState);
    }

    [Fact]
    public void DownloadImage_Picture_ResolvesWithItsTexture()
    {
        var answer = net.DownloadImage(server.Url("/picture"));
        Engine.Rendering.Texture? texture = null;
        answer.Done(t => texture = t);

        Assert.True(host.StepUntilSettled(answer, Limit));

        Assert.NotNull(texture);
        // The size shows that the picture was really decoded: the served one is a single pixel.
        Assert.Equal((1, 1), (texture.Width, texture.Height));
    }

    [Fact]
    public void DownloadImage_BodyIsNoPicture_RejectsWithEmptyResponse()
    {
        var answer = net.DownloadImage(server.Url("/text"));
        Exception? failure = null;
        answer.Catch(e => failure = e);

        Assert.True(host.StepUntilSettled(answer, Limit));

        // The reply has a body, but one that cannot be read as a picture, and it is reported like
        // an empty one.
        Assert.Equal(NetworkManager.EMPTY_RESPONSE, failure?.Message);
    }

    [Fact]
    public void DownloadRaw_Picture_ResolvesWithTheExactBytes()
    {
        var answer = net.DownloadRaw(server.Url("/picture"));
        byte[]? bytes = null;
        answer.Done(b => bytes = b);

        Assert.True(host.StepUntilSettled(answer, Limit));

        // Compares byte by byte, so a text conversion on the way would show up here.
        Assert.Equal(LocalHttpServer.Picture, bytes);
    }

    [Fact]
    public void DownloadRaw_SlicedBody_ReportsGrowingByteCountsAndFractionsOnlyOnChange()
    {
        var counts = new List<long>();
        var fractions = new List<float>();
        // The second argument receives the running byte count; the fraction comes separately,
        // through the promise's Progress.
        var answer = net.DownloadRaw(server.Url("/big"), counts.Add);
        answer.Progress(fractions.Add);
        byte[]? bytes = null;
        answer.Done(b => bytes = b);

        Assert.True(host.StepUntilSettled(answer, Limit));

        Assert.Equal(LocalHttpServer.BigLength, bytes?.Length);
        // Needed because the checks below pass on an empty list.
        Assert.NotEmpty(counts);
        // Pairs each count with the next: 10, 20, 30 gives (10, 20) and (20, 30). A repeated or
        // falling count fails.
        Assert.All(counts.Zip(counts.Skip(1)), pair => Assert.True(pair.Second > pair.First));
        Assert.All(counts, c => Assert.InRange(c, 1, LocalHttpServer.BigLength));
        Assert.NotEmpty(fractions);
        // Weaker than the check on the counts: neighbouring fractions must differ, but growth is
        // not asked for.
        Assert.All(fractions.Zip(fractions.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
    }

    [Fact]
    public void DownloadRaw_Missing_RejectsWithTheStatus()
    {
        var answer = net.DownloadRaw(server.Url("/missing"));
        Exception? failure = null;
        answer.Catch(e => failure = e);

        Assert.True(host.StepUntilSettled(answer, Limit));

        Assert.Equal("HTTP 404 Not Found", failure?.Message);
    }
}
