using Corbel.CoroutineTimer;
using Engine.Hosting;
using Engine.Objects;

namespace Ui.Tests.Support;

/// <summary>A headless host with a timer module on a persistent object.</summary>
public sealed class TimerFixture : IDisposable
{
    public TimerFixture()
    {
        Host = new HeadlessHost();
        var carrier = new GameObject(nameof(CoroutineTimer));
        GameObject.MarkPersistent(carrier);
        Timer = carrier.AddComponent<CoroutineTimer>();
    }

    public HeadlessHost Host { get; }

    public CoroutineTimer Timer { get; }

    public void Dispose() => Host.Dispose();
}
