namespace Corbel.Core;

/// <summary>Remote configuration of settings assets from the backend's title data, keyed by the settings type's short name.</summary>
public interface ICloudConfigManager : IModule
{
    /// <summary>A new settings object filled from the cached copy and then the backend; null when loading failed.</summary>
    IPromise<T?> LoadConfig<T>()
        where T : class, new();

    /// <summary>Overwrites <paramref name="configToOverride"/> from the cached copy, then the backend; always resolves.</summary>
    IPromise LoadConfig<T>(T configToOverride)
        where T : class;
}
