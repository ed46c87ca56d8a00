using Corbel.Core;

namespace Services.Tests.Analytics;

/// <summary>A remote configuration that answers every settings request with the record a test gives, or none.</summary>
public sealed class FakeCloudConfig(object? record) : Module, ICloudConfigManager
{
    public IPromise<T?> LoadConfig<T>()
        where T : class, new() => Promise<T?>.Resolved(record as T);

    public IPromise LoadConfig<T>(T configToOverride)
        where T : class => Promise.Resolved();
}
