namespace Corbel.Core;

/// <summary>Pooled views; no module implements it.</summary>
public interface IViewFactory : IModule
{
    /// <summary>A new view.</summary>
    T CreateView<T>()
        where T : IView;

    /// <summary>A new view made from <paramref name="source"/>.</summary>
    T CreateView<T>(T source)
        where T : IView;

    /// <summary>A free pooled view, or a new one.</summary>
    T GetOrCreateView<T>()
        where T : IView;

    /// <summary>Returns every view to its pool.</summary>
    void ReturnEverythingToPool();
}
