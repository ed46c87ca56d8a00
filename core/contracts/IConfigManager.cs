namespace Corbel.Core;

/// <summary>Settings by type; no module implements it.</summary>
public interface IConfigManager : IModule
{
    /// <summary>The settings of <typeparamref name="T"/> as stored.</summary>
    T GetPureConfig<T>();

    /// <summary>The settings of <typeparamref name="T"/>.</summary>
    T GetConfig<T>();
}
