using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D pass. It takes part in drawing while live, and it tracks
/// whether any camera sees it, telling the <see cref="IVisibilityEvents"/> of its object on a change.
/// </summary>
public abstract class Renderer : Component
{
    private readonly List<IVisibilityEvents> listeners = [];

    /// <summary>True while at least one enabled camera had it in view at the last check.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>A sphere around what it draws, in world space.</summary>
    public abstract void GetWorldBounds(out Vector3 center, out float radius);

    internal RenderSystem? System { get; private set; }

    protected internal override void OnEnabled()
    {
        System = RenderSystem.Of(GameObject.Host);
        System.Register(this);
    }

    protected internal override void OnDisabled()
    {
        System?.Unregister(this);
        System = null;
        SetVisible(false);
    }

    internal void SetVisible(bool visible)
    {
        if (visible == IsVisible)
        {
            return;
        }

        IsVisible = visible;
        if (IsDestroyed)
        {
            return;
        }

        // Gathered with a test against the named interface, not GetComponents<T>: a test against a type argument
        // goes through the runtime's cast cache, which grows (allocating on the frame) when a renderer first changes
        // visibility late in a run.
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IVisibilityEvents listener && !components[i].IsDestroyed)
            {
                listeners.Add(listener);
            }
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                if (visible)
                {
                    listeners[i].OnBecameVisible();
                }
                else
                {
                    listeners[i].OnBecameInvisible();
                }
            }
#pragma warning disable CA1031 // One failing listener must not keep the others from hearing.
            catch (Exception e)
            {
                Logging.Log.Exception(e, listeners[i]);
            }
#pragma warning restore CA1031
        }

        listeners.Clear();
    }
}
