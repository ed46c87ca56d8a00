/*
 * Holds Facebook link requests open until the test grants them. LinkAccount queues an unresolved
 * promise, and GrantLink marks the account linked, resolves the newest request and raises OnLogin,
 * in that order. Linked drives both IsLinked and Profile.
 */
using Corbel.Core;

namespace Ui.Tests.Online;

/// <summary>A Facebook account module whose link the test grants by hand.</summary>
public sealed class FakeFacebookLink : IFacebookCloudAuthentication
{
    public event Action OnLogin = static () => { };

    public bool Linked { get; set; }

    public List<Promise<FacebookProfile>> LinkRequests { get; } = [];

    public FacebookProfile? Profile => Linked ? new FacebookProfile { Id = "fb-1" } : null;

    public IPromise? InitPromise => Promise.Resolved();

    public IPromise<FacebookProfile> LinkAccount()
    {
        var request = Promise<FacebookProfile>.Create();
        LinkRequests.Add(request);
        return request;
    }

    public void GrantLink()
    {
        // Set first, so that code reacting to the promise or to OnLogin already finds the account
        // linked.
        Linked = true;
        // Answers only the latest request and throws if LinkAccount was not called before.
        LinkRequests[^1].Resolve(new FacebookProfile { Id = "fb-1" });
        OnLogin();
    }

    public IPromise UnlinkAccount() => Promise.Resolved();

    public IPromise<CloudActionResult> Login() => Promise<CloudActionResult>.Resolved(CloudActionResult.Success);

    public bool IsLinked() => Linked;

    public void SetUp(IApp app)
    {
    }

    public IPromise Init() => Promise.Resolved();

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void Unload()
    {
    }

    public void SetConfig(ModuleConfigLink? configLink)
    {
    }

    public T? GetModuleConfig<T>()
        where T : class => null;
}
