using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// Base of scene components of which one may exist, reachable through <see cref="Instance"/>. A second one
/// logs an error and removes itself at creation; a destroyed instance counts as none, so the next one registers.
/// </summary>
/// <typeparam name="T">The subclass itself.</typeparam>
#pragma warning disable CA1050 // Game components live in the global namespace.
public abstract class Singleton<T> : Component
#pragma warning restore CA1050
    where T : Singleton<T>
{
    [Serialized]
    private bool _isPersistent = false;

    /// <summary>The registered instance; it stays set after that instance is destroyed, until another registers.</summary>
#pragma warning disable CA1000 // One registered instance per subclass is the point of this type.
    public static T? Instance { get; private set; }
#pragma warning restore CA1000

    /// <summary>Registers this component, or removes it when a live instance exists. Overrides call the base first and stop when this component was removed (<see cref="Component.IsDestroyed"/> or not <see cref="Instance"/>).</summary>
    protected override void OnCreated()
    {
        if (IsLive(Instance))
        {
            Log.Error($"[{GetType().FullName}] Instance already exist. This one will be destroyed", GameObject);
            Objects.Destroy(this);
            return;
        }

        Instance = (T)this;
        if (_isPersistent)
        {
            GameObject.MarkPersistent(GameObject);
        }
    }

    // An instance left from an earlier host (a finished run) is as gone as a destroyed one.
    private bool IsLive(T? instance) =>
        instance is not null && !ReferenceEquals(instance, this) && !instance.IsDestroyed && instance.GameObject.Host == GameObject.Host;
}
