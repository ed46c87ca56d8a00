/*
 * Checks that Prizeloom.SpendGlints turns a cloud-script reply into true or false and sets the
 * balance only on full success. Booting with spending enabled supplies FakeCloudScript and
 * FakeWallet. A test sets the script's Reply and Code after start-up, spends, then reads
 * Prizeloom.Glints, which begins at the fake wallet's 50.
 */
using Corbel.Core;
using Core.Tests.Support;
using PrizeloomSDK;

namespace Core.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class PrizeloomSpendGlintsTests
{
    private static BootHarness Initialised()
    {
        var harness = new BootHarness(new BootTestManifest(withSpending: true));
        Prizeloom.Init(null, null);
        Assert.True(Prizeloom.Initialized);
        return harness;
    }

    /// <summary>
    /// Relies on Done running its handler at once for a settled promise. Null means the promise is
    /// pending or rejected, so Assert.False on the result also proves that an answer came.
    /// </summary>
    private static bool? Outcome(IPromise<bool> promise)
    {
        bool? outcome = null;
        promise.Done(value => outcome = value);
        return outcome;
    }

    [Fact]
    public void SpendGlints_ScriptAndRecordAnswer200_ResolvesTrueAndSetsBalanceFromReply()
    {
        using var harness = Initialised();
        FakeCloudScript.Last!.Reply = new SpendGlintsResponse { code = 200, wallet = new Wallet { rubyCredits = 45 } };

        var outcome = Outcome(Prizeloom.SpendGlints(5));

        Assert.True(outcome);
        Assert.Equal(45, Prizeloom.Glints.Value);
        var call = Assert.Single(FakeCloudScript.Last.Calls);
        // The amount travels as a JSON string, not as an object. The two flags are logStreamEvent,
        // true, and executeLatestRevision, false.
        Assert.Equal(("SpendGlints", (object?)"{\"amount\":5}", true, false), call);
    }

    /// <summary>
    /// The first three rows each break one condition of success: the record code, the wallet or the
    /// script code. The last breaks all three.
    /// </summary>
    public static TheoryData<CloudScriptResponseCode, int, bool> Refusals => new()
    {
        { CloudScriptResponseCode.OK, 500, true },
        { CloudScriptResponseCode.OK, 200, false },
        { CloudScriptResponseCode.BadRequest, 200, true },
        { CloudScriptResponseCode.NoInternet, 0, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void SpendGlints_RefusedOrIncompleteReply_ResolvesFalseAndLeavesBalance(CloudScriptResponseCode code, int recordCode, bool withWallet)
    {
        using var harness = Initialised();
        FakeCloudScript.Last!.Code = code;
        // The wallet says 1, so a reply applied by mistake would show up against the expected 50.
        FakeCloudScript.Last.Reply = new SpendGlintsResponse { code = recordCode, wallet = withWallet ? new Wallet { rubyCredits = 1 } : null };

        var outcome = Outcome(Prizeloom.SpendGlints(5));

        Assert.False(outcome);
        Assert.Equal(50, Prizeloom.Glints.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void SpendGlints_AmountNotPositive_ResolvesFalseWithoutCallingTheScript(int amount)
    {
        using var harness = Initialised();
        // This reply would succeed if it were used, so the false result has to come from the
        // amount check ahead of the script.
        FakeCloudScript.Last!.Reply = new SpendGlintsResponse { code = 200, wallet = new Wallet { rubyCredits = 55 } };

        Assert.False(Outcome(Prizeloom.SpendGlints(amount)));
        Assert.Empty(FakeCloudScript.Last.Calls);
        Assert.Equal(50, Prizeloom.Glints.Value);
    }

    [Fact]
    public void SpendGlints_BeforeTheApplicationExists_ResolvesFalseInsteadOfThrowing()
    {
        using var harness = new BootHarness(new BootTestManifest(withSpending: true));

        Assert.False(Outcome(Prizeloom.SpendGlints(5)));
    }

    [Fact]
    public void Glints_BeforeStartUp_ThrowsNotInitialized()
    {
        using var harness = new BootHarness(new BootTestManifest(withSpending: true));

        var error = Assert.Throws<InvalidOperationException>(() => Prizeloom.Glints);
        Assert.Equal(Prizeloom.NotInitializedError, error.Message);
    }
}
