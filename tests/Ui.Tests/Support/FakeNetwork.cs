/*
 * Records each Get with its URL, timeout and an unsettled promise, which the test later resolves
 * or rejects through Requests. Image and raw downloads are rejected at once.
 */
using Corbel.Core;

namespace Ui.Tests.Support;

/// <summary>An HTTP module whose answers the test gives: every <see cref="Get"/> waits until the test settles it.</summary>
public sealed class FakeNetwork : INetworkManager
{
    public List<(string Url, int Timeout, Promise<string> Answer)> Requests { get; } = [];

    public IPromise<string> Get(string url, int timeoutSeconds = 5)
    {
        var answer = Promise<string>.Create();
        // The caller and the list share one promise, so settling Requests[0].Answer completes the
        // first call. The timeout is recorded but not enforced.
        Requests.Add((url, timeoutSeconds, answer));
        return answer;
    }

    public IPromise<Engine.Rendering.Texture> DownloadImage(string url) =>
        Promise<Engine.Rendering.Texture>.Rejected(new NotSupportedException("No pictures here."));

    public IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null) =>
        Promise<byte[]>.Rejected(new NotSupportedException("No raw downloads here."));

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
