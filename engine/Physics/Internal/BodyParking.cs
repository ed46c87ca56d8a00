using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics.Internal;

/// <summary>
/// A component's Jitter body while the component is switched off. The library cannot take a removed body back into
/// its world, so the body stays in it, emptied and static, and is handed back when the component comes on again;
/// it leaves the world for good only when the component is destroyed.
/// </summary>
internal sealed class BodyParking
{
    private PhysicsWorld? owner;
    private JRigidBody? body;

    /// <summary>The parked body when it still belongs to <paramref name="world"/>; the parking is empty afterwards.</summary>
    public JRigidBody? Take(Jitter2.World world)
    {
        var parked = body;
        owner = null;
        body = null;
        if (parked is null)
        {
            return null;
        }

        // A body from a world since disposed, or taken out some other way, cannot be used again.
        return parked.IsValid && ReferenceEquals(parked.World, world) && !world.IsDisposed ? parked : null;
    }

    public void Keep(PhysicsWorld world, JRigidBody parked)
    {
        // Normally empty: a component parks again only after taking its body back.
        Forget();
        owner = world;
        body = parked;
    }

    /// <summary>Takes the parked body out of its world.</summary>
    public void Forget()
    {
        if (owner is not null && body is not null)
        {
            owner.RemoveParked(body);
        }

        owner = null;
        body = null;
    }
}
