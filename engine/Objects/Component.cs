using System.Collections;
using Engine.Routines;

namespace Engine.Objects;

/// <summary>
/// Base of every component. Override the callbacks you need; the engine calls only those a type
/// overrides. All callbacks run on the main thread in the frame order of the host:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the object is first active (inside AddComponent for an active object,
/// after field injection for loaded scenes and templates).</item>
/// <item><see cref="OnEnabled"/>/<see cref="OnDisabled"/> each time the component becomes live or stops being live
/// (enabled, created and active in the hierarchy).</item>
/// <item><see cref="OnFirstFrame"/> once, before the component's first <see cref="OnPhysicsStep"/> or <see cref="OnFrame"/>.</item>
/// <item><see cref="OnPhysicsStep"/> every fixed step, <see cref="OnFrame"/> and <see cref="OnLateFrame"/> every frame.</item>
/// <item><see cref="OnDestroyed"/> once, when the object or component is destroyed, if it was created.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Disabled components get no frame callbacks. Routines keep running (they stop with the object).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            gameObject?.Host.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject is { ActiveInHierarchy: true, IsDestroyed: false } && !IsDestroyed;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsCreated { get; set; }

    internal bool IsQueuedForCreation { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsLive { get; set; }

    internal bool IsMarkedForDestroy { get; set; }

    internal ComponentCallbacks Callbacks { get; private set; } = null!;

    internal List<Routine>? RunningRoutines { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine on this component. It runs at once up to its first wait, then each frame as its waits
    /// allow. It stops when the object is deactivated or destroyed, or through the returned handle.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is not active in the hierarchy, or it is being destroyed.</exception>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ThrowIfCannotRunRoutines();

        return GameObject.Host.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, on <paramref name="handle"/> again when that is a finished
    /// routine of this component, so a routine run over and over makes no garbage. Whoever still holds the handle
    /// sees it running again; a handle still running, another component's, or null gives a new routine.
    /// </summary>
    /// <returns>The routine that runs <paramref name="routine"/>: <paramref name="handle"/> or a new one.</returns>
    /// <exception cref="InvalidOperationException">The object is not active in the hierarchy, or it is being destroyed.</exception>
    public Routine RestartRoutine(Routine? handle, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ThrowIfCannotRunRoutines();

        return GameObject.Host.Routines.Restart(this, handle, routine);
    }

    /// <summary>Stops one routine started on this component; a finished or null handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => GameObject.Host.Routines.StopAll(this);

    private void ThrowIfCannotRunRoutines()
    {
        if (!GameObject.ActiveInHierarchy || IsDestroyed || GameObject.IsTearingDown)
        {
            throw new InvalidOperationException($"Cannot start a routine on {GetType().Name} of '{Name}': the object is inactive or destroyed.");
        }
    }

    public override string ToString() => gameObject is null ? GetType().Name : $"{GetType().Name} ({gameObject.Name})";

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Callbacks = ComponentCallbacks.For(GetType());
    }
}
