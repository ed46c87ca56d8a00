using Corbel.Core;

namespace Core.Tests.Support;

/// <summary>
/// Installs an in-memory resource loader for links (assets by resource path and class) and counts the loads.
/// Dispose puts the engine's loader back.
/// </summary>
public sealed class FakeAssets : IDisposable
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public FakeAssets()
    {
        LinkAssets.SetLoader(Load);
    }

    public List<string> Requests { get; } = [];

    public void Add(string resourcesPath, object asset) => assets[resourcesPath] = asset;

    public void Remove(string resourcesPath) => assets.Remove(resourcesPath);

    public void Dispose()
    {
        LinkAssets.Reset();
    }

    private object? Load(string path, Type type)
    {
        Requests.Add(path);
        return assets.TryGetValue(path, out var asset) && type.IsInstanceOfType(asset) ? asset : null;
    }
}
