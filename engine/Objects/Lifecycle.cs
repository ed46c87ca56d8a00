using Engine.Hosting;
using Engine.Logging;

namespace Engine.Objects;

/// <summary>
/// Owns the life of the host's components: when each one is created, goes live, starts, gets its
/// frame callbacks and is destroyed. One instance per host.
/// </summary>
internal sealed class Lifecycle
{
    private readonly CallbackList frame = new();
    private readonly CallbackList physicsStep = new();
    private readonly CallbackList lateFrame = new();
    private readonly CallbackList applicationEvents = new();
    private readonly List<Component> pendingFirstFrame = [];
    private readonly List<Component> deferredCreation = [];
    private readonly List<object> destroyQueue = [];
    private readonly List<GameObject> deferredRoots = [];
    private readonly Action<Component> callFrame = c => Guard(c, static x => x.OnFrame());
    private readonly Action<Component> callPhysicsStep = c => Guard(c, static x => x.OnPhysicsStep());
    private readonly Action<Component> callLateFrame = c => Guard(c, static x => x.OnLateFrame());
    private int deferDepth;

    /// <summary>Raised with the roots of a hierarchy built under <see cref="DeferCreation"/>, before any creation callback.</summary>
    public event Action<IReadOnlyList<GameObject>>? HierarchyBuilt;

    public int LiveFrameCount => frame.Count;

    /// <summary>Components queued for their first-frame callback (destroyed ones leave at the next pass).</summary>
    public int PendingFirstFrameCount => pendingFirstFrame.Count;

    /// <summary>
    /// Holds back creation callbacks while a hierarchy is built (scene load, template instantiation),
    /// so that every field is set and injected before the first callback runs.
    /// </summary>
    public CreationScope DeferCreation(List<GameObject> roots) => new(this, roots);

    public void Refresh(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        var go = c.GameObject;
        if (!go.ActiveInHierarchy || go.IsTearingDown)
        {
            if (c.IsLive)
            {
                GoDark(c);
            }

            return;
        }

        if (!c.IsCreated)
        {
            if (deferDepth > 0)
            {
                // A flag, not a search: a big scene queues thousands of components here.
                if (!c.IsQueuedForCreation)
                {
                    c.IsQueuedForCreation = true;
                    deferredCreation.Add(c);
                }

                return;
            }

            c.IsCreated = true;
            Guard(c, static x => x.OnCreated());
            if (c.IsDestroyed || !go.ActiveInHierarchy)
            {
                return;
            }
        }

        var shouldLive = c.Enabled && go.ActiveInHierarchy && !c.IsMarkedForDestroy;
        if (shouldLive && !c.IsLive)
        {
            c.IsLive = true;
            Register(c);
            Guard(c, static x => x.OnEnabled());
        }
        else if (!shouldLive && c.IsLive)
        {
            GoDark(c);
        }
    }

    public void RefreshAll(GameObject go)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            Refresh(list[i]);
        }
    }

    /// <summary>Runs the first-frame callback of every live component that has not had it.</summary>
    public void RunFirstFrames()
    {
        if (pendingFirstFrame.Count == 0)
        {
            return;
        }

        // Components that go live inside a first-frame callback wait for the next pass.
        var count = pendingFirstFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pendingFirstFrame[i];
            if (!c.IsLive || c.IsStarted)
            {
                continue;
            }

            c.IsStarted = true;
            Guard(c, static x => x.OnFirstFrame());
            if (c.IsLive)
            {
                AddToFrameLists(c);
            }
        }

        pendingFirstFrame.RemoveRange(0, count);
        for (var i = pendingFirstFrame.Count - 1; i >= 0; i--)
        {
            if (pendingFirstFrame[i].IsStarted || pendingFirstFrame[i].IsDestroyed)
            {
                pendingFirstFrame.RemoveAt(i);
            }
        }
    }

    public void RunPhysicsStep() => physicsStep.ForEach(callPhysicsStep);

    public void RunFrame() => frame.ForEach(callFrame);

    public void RunLateFrame() => lateFrame.ForEach(callLateFrame);

    public void Broadcast(Action<Component> callback) => applicationEvents.ForEach(c => Guard(c, callback));

    public void MarkForDestroy(GameObject go)
    {
        if (go.IsMarkedForDestroy || go.IsDestroyed)
        {
            return;
        }

        go.IsMarkedForDestroy = true;
        destroyQueue.Add(go);
    }

    public void MarkForDestroy(Component c)
    {
        if (c is Transform)
        {
            throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        }

        if (c.IsMarkedForDestroy || c.IsDestroyed)
        {
            return;
        }

        c.IsMarkedForDestroy = true;
        destroyQueue.Add(c);
    }

    /// <summary>Destroys everything marked so far, including what destruction callbacks mark.</summary>
    public void FlushDestroyed()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }

        destroyQueue.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        go.IsMarkedForDestroy = true;
        MarkTearingDown(go);
        DisableTree(go);
        DestroyTree(go);
        go.Transform.DetachForDestroy();
    }

    public void DestroyNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsMarkedForDestroy = true;
        if (c.IsLive)
        {
            GoDark(c);
        }

        c.GameObject.Host.Routines.StopAll(c);
        if (c.IsCreated)
        {
            Guard(c, static x => x.OnDestroyed());
            // The object is still alive, so the callback could start a routine on the dying component.
            c.GameObject.Host.Routines.StopAll(c);
        }

        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>From here on nothing in the tree can go live, gain components or start routines.</summary>
    private static void MarkTearingDown(GameObject go)
    {
        go.IsTearingDown = true;
        foreach (var child in go.Transform.ChildList)
        {
            MarkTearingDown(child.GameObject);
        }
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList.ToArray())
        {
            go.Host.Routines.StopAll(c);
            if (c.IsLive)
            {
                GoDark(c);
            }
        }

        foreach (var child in go.Transform.ChildList.ToArray())
        {
            DisableTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Objects parented here by the callbacks below are torn down with the rest.
        go.IsTearingDown = true;
        foreach (var c in go.ComponentList.ToArray())
        {
            if (c.IsLive)
            {
                GoDark(c);
            }

            if (c.IsCreated && !c.IsDestroyed && c is not Transform)
            {
                Guard(c, static x => x.OnDestroyed());
                go.Host.Routines.StopAll(c);
            }

            c.IsDestroyed = true;
        }

        // Destroyed components left in the first-frame and creation queues are skipped there;
        // searching the queues here made destroying many new objects quadratic.

        // By index, since a callback may add or move children while the tree is walked.
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            DestroyTree(child.GameObject);
            if (i < children.Count && children[i] != child)
            {
                i--;
            }
        }

        go.IsDestroyed = true;
    }

    private void Register(Component c)
    {
        if (c.Callbacks.ApplicationEvents)
        {
            applicationEvents.Add(c);
        }

        if (c.IsStarted)
        {
            AddToFrameLists(c);
        }
        else
        {
            pendingFirstFrame.Add(c);
        }
    }

    private void AddToFrameLists(Component c)
    {
        if (c.Callbacks.Frame)
        {
            frame.Add(c);
        }

        if (c.Callbacks.PhysicsStep)
        {
            physicsStep.Add(c);
        }

        if (c.Callbacks.LateFrame)
        {
            lateFrame.Add(c);
        }
    }

    private void GoDark(Component c)
    {
        c.IsLive = false;
        frame.Remove(c);
        physicsStep.Remove(c);
        lateFrame.Remove(c);
        applicationEvents.Remove(c);
        Guard(c, static x => x.OnDisabled());
    }

    /// <summary>A throwing callback is logged with its component and never stops the others.</summary>
    private static void Guard(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
#pragma warning disable CA1031 // One faulty component must not stop the frame.
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
#pragma warning restore CA1031
    }

    internal void EndDeferral(List<GameObject> roots)
    {
        deferDepth--;
        deferredRoots.AddRange(roots);
        if (deferDepth > 0)
        {
            return;
        }

        if (deferredRoots.Count > 0)
        {
            var built = deferredRoots.ToArray();
            deferredRoots.Clear();
            // A faulty hook is logged; the hierarchy still gets its creation callbacks.
            HandlerGuard.Invoke<IReadOnlyList<GameObject>>(HierarchyBuilt, built);
        }

        // Callbacks may add components of their own; they run at once since the deferral is over.
        var batch = deferredCreation.ToArray();
        deferredCreation.Clear();
        foreach (var c in batch)
        {
            c.IsQueuedForCreation = false;
        }

        foreach (var c in batch)
        {
            Refresh(c);
        }
    }

    internal void BeginDeferral() => deferDepth++;

    /// <summary>Scope returned by <see cref="DeferCreation"/>; disposing it runs the held-back callbacks.</summary>
    internal readonly struct CreationScope : IDisposable
    {
        private readonly Lifecycle owner;
        private readonly List<GameObject> roots;

        public CreationScope(Lifecycle owner, List<GameObject> roots)
        {
            this.owner = owner;
            this.roots = roots;
            owner.BeginDeferral();
        }

        public void Dispose() => owner.EndDeferral(roots);
    }
}
