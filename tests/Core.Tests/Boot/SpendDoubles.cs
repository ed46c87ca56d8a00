/*
 * Replaces the cloud-script and wallet modules that spending depends on with in-memory ones.
 * OnSetUp publishes each instance through its static Last, so a test has to boot the application
 * before it can set a reply or inspect the recorded calls.
 */
using Corbel.Core;

namespace Core.Tests.Boot;

/// <summary>A cloud-script module that answers every call at once with the reply the test set.</summary>
public sealed class FakeCloudScript : Module, ICloudScriptManager
{
    public static FakeCloudScript? Last { get; private set; }

    public object? Reply { get; set; }

    public CloudScriptResponseCode Code { get; set; } = CloudScriptResponseCode.OK;

    public List<(string Method, object? Args, bool LogStreamEvent, bool LatestRevision)> Calls { get; } = [];

    public IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent = false, bool executeLatestRevision = false)
    {
        Calls.Add((method, args, logStreamEvent, executeLatestRevision));
        // Reply has to be a T, or null when T is a reference type. Another type throws
        // InvalidCastException here instead of rejecting the promise.
        return Promise<(T? Result, CloudScriptResponseCode Code)>.Resolved(((T?)Reply, Code));
    }

    protected override void OnSetUp(IApp app) => Last = this;
}

/// <summary>A wallet whose balance only moves through <see cref="ForceRefresh"/>.</summary>
public sealed class FakeWallet : Module, IWalletManager
{
    /// <summary>
    /// The spending tests expect this 50 when a spend is refused, so change both together.
    /// </summary>
    private readonly StatefulEvent<int> credits = new(50);

    public static FakeWallet? Last { get; private set; }

    public IStatefulEvent<int> Credits => credits;

    public string? Country => "PL";

    public IPromise Refresh() => Promise.Resolved();

    public void ForceRefresh(int amount) => credits.SetValue(amount);

    protected override void OnSetUp(IApp app) => Last = this;
}
