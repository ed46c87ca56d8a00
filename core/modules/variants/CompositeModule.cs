using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// One component module whose object carries further module components (on itself after it, and on its active
/// descendants). The container sees only the composite; the composite sets its children up and starts them one after
/// another, a failing child not stopping the rest. The composite must be the first module component of its object.
/// </summary>
public abstract class CompositeModule : BehaviourModule
{
    private readonly List<IModule> subModules = [];

    /// <summary>The children that are a <typeparamref name="T"/>, lazily, in list order.</summary>
    protected IEnumerable<T> GetSubmodules<T>() => subModules.OfType<T>();

    /// <summary>The first child that is a <typeparamref name="T"/>; null when none.</summary>
    protected T? GetSubmodule<T>()
        where T : class => subModules.OfType<T>().FirstOrDefault();

    /// <summary>Runs after a child's init promise resolved, before the next child starts; empty here.</summary>
    protected virtual void OnSubModuleInitialized(IModule subModule)
    {
    }

    /// <summary>Collects the child modules in hierarchy order and sets each up.</summary>
    protected override void OnSetUp(IApp app)
    {
        subModules.Clear();
        subModules.AddRange(GameObject.GetComponentsInChildren<IModule>());
        var own = GameObject.GetComponent<IModule>();
        subModules.RemoveAll(m => ReferenceEquals(m, own));
        foreach (var child in subModules)
        {
            child.SetUp(app);
        }
    }

    /// <summary>Starts the children one after another; resolves after the last has settled and never rejects.</summary>
    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        StartChild(0, promise);
        return promise;
    }

    private void StartChild(int index, Promise promise)
    {
        if (index >= subModules.Count)
        {
            promise.Resolve();
            return;
        }

        var child = subModules[index];
        child.Init()
            .Done(() =>
            {
                OnSubModuleInitialized(child);
                StartChild(index + 1, promise);
            })
            .Catch(e =>
            {
                // A failing child is skipped, not hidden: its reason is logged before the next one starts.
                Engine.Logging.Log.Exception(e, this);
                StartChild(index + 1, promise);
            });
    }
}
