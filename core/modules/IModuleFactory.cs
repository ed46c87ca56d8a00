namespace Corbel.Core;

/// <summary>Makes modules from manifest entries and lists the entries.</summary>
public interface IModuleFactory
{
    /// <summary>A module serving interface <typeparamref name="T"/>, or null.</summary>
    T? CreateModule<T>()
        where T : class;

    /// <summary>The module of <paramref name="moduleLink"/>, or null when nothing can create it.</summary>
    IModule? CreateModule(ModuleLink? moduleLink);

    /// <summary>The entries, in the application's module order.</summary>
    IEnumerable<ModuleLink> GetModuleLinks();
}
