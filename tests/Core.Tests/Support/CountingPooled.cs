using Corbel.Core.Pooling;

namespace Core.Tests.Support;

/// <summary>A pooled object that records its hooks, for pool tests.</summary>
public sealed class CountingPooled(int serial) : BasePooled
{
    public int Serial { get; } = serial;

    public int Taken { get; private set; }

    public int Returned { get; private set; }

    public int Disposed { get; private set; }

    public override void Dispose() => Disposed++;

    protected override void OnTakenFromPool() => Taken++;

    protected override void OnReturnedToPool() => Returned++;
}
