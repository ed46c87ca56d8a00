using Corbel.Core;
using Corbel.Services;
using Engine.Hosting;
using Engine.Logging;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class ReferrerTests
{
    /// <summary>
    /// Attaches both handlers and returns what they received by then. A null in either place means
    /// that handler did not run, so this works only for promises that settle during the call.
    /// </summary>
    private static (Exception? Error, string? Referrer) Ask(AndroidReferrerProvider provider)
    {
        Exception? error = null;
        string? referrer = null;
        provider.GetReferrer().Done(r => referrer = r.Referrer).Catch(e => error = e);
        return (error, referrer);
    }

    [Fact]
    public void StoreInstall_ResolvesTheReferrer_WithTheFirstStartAsInstallTime()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var provider = new AndroidReferrerProvider(new LocalInstallReferrerClient(new InstallReferrerStandIn { referrer = "utm_source=store" }, null));
        (string Referrer, DateTime Click, DateTime Install)? result = null;

        provider.GetReferrer().Done(r => result = r);

        Assert.Equal("utm_source=store", result!.Value.Referrer);
        Assert.Equal(result.Value.Install, result.Value.Click);
        Assert.True(log.Contains("AndroidReferrerProvider referrer: utm_source=store", LogLevel.Info));
    }

    /// <summary>
    /// With no error text the rejection says "Empty referrer" and the middle of the log line stays
    /// blank. With a text, that text is used in both.
    /// </summary>
    [Theory]
    [InlineData("", false, "Empty referrer", "Deferred Deep Link Error!\n\nIs Exception: False")]
    [InlineData("service down", true, "service down", "Deferred Deep Link Error!\nservice down\nIs Exception: True")]
    public void NoReferrer_LogsTheErrorLine_AndRejects(string error, bool isException, string message, string line)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var provider = new AndroidReferrerProvider(new LocalInstallReferrerClient(new InstallReferrerStandIn { error = error, isException = isException }, null));

        var (failure, referrer) = Ask(provider);

        Assert.Null(referrer);
        Assert.Equal(message, failure!.Message);
        Assert.True(log.Contains(line, LogLevel.Error));
    }

    [Fact]
    public void RepeatedCalls_AreServedByOneHandler()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var provider = new AndroidReferrerProvider(new LocalInstallReferrerClient(new InstallReferrerStandIn { referrer = "r" }, null));

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("r", Ask(provider).Referrer);
        }

        // Three calls must log three lines. If each call added another handler, the lines would
        // grow as 1 + 2 + 3 and make six.
        Assert.Equal(3, log.Messages.Count(m => m == "AndroidReferrerProvider referrer: r"));
    }
}
