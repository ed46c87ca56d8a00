using Engine.Logging;
using Engine.Objects;

namespace Engine.Physics.Internal;

/// <summary>
/// Hands a notice to the live handler components of a collider's object and, when the collider
/// rides on a rigid body of another object, of that object too. A notice whose collider stopped
/// being live earlier in the same dispatch (disabled, deactivated, or marked for destruction) is
/// dropped, so one pickup is not collected twice.
/// </summary>
internal static class EventDispatch
{
    public static void CollisionBegin(Collider receiver, in Collision collision)
    {
        if (!IsLive(receiver) || !IsLive(collision.Other))
        {
            return;
        }

        var own = receiver.GameObject;
        CollisionBeginOn(own, collision);
        var carrier = receiver.AttachedRigidbody?.GameObject;
        if (carrier is not null && carrier != own && IsLive(receiver) && IsLive(collision.Other))
        {
            CollisionBeginOn(carrier, collision);
        }
    }

    public static void Trigger(Collider receiver, Collider other, bool enter)
    {
        if (!IsLive(receiver) || !IsLive(other))
        {
            return;
        }

        var own = receiver.GameObject;
        TriggerOn(own, other, enter);
        var carrier = receiver.AttachedRigidbody?.GameObject;
        if (carrier is not null && carrier != own && IsLive(receiver) && IsLive(other))
        {
            TriggerOn(carrier, other, enter);
        }
    }

    /// <summary>
    /// A collider whose object (or an ancestor) a handler marked for destruction earlier in the
    /// dispatch is no longer live: it raises and hears nothing more, though it goes only at the end of the frame.
    /// </summary>
    private static bool IsLive(Collider c) => c.World is not null && c.IsActiveAndEnabled && !IsBeingDestroyed(c);

    private static bool IsBeingDestroyed(Component c)
    {
        if (c.IsMarkedForDestroy)
        {
            return true;
        }

        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.IsMarkedForDestroy)
            {
                return true;
            }
        }

        return false;
    }

    private static void CollisionBeginOn(GameObject target, in Collision collision)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICollisionHandler handler && components[i].IsActiveAndEnabled && !IsBeingDestroyed(components[i]))
            {
                try
                {
                    handler.OnCollisionBegin(collision);
                }
#pragma warning disable CA1031 // A failing handler is logged; the others still hear of the contact.
                catch (Exception e)
                {
                    Log.Exception(e, components[i]);
                }
#pragma warning restore CA1031
            }
        }
    }

    private static void TriggerOn(GameObject target, Collider other, bool enter)
    {
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerHandler handler && components[i].IsActiveAndEnabled && !IsBeingDestroyed(components[i]))
            {
                try
                {
                    if (enter)
                    {
                        handler.OnTriggerEnter(other);
                    }
                    else
                    {
                        handler.OnTriggerExit(other);
                    }
                }
#pragma warning disable CA1031 // A failing handler is logged; the others still hear of the overlap.
                catch (Exception e)
                {
                    Log.Exception(e, components[i]);
                }
#pragma warning restore CA1031
            }
        }
    }
}
