using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Holds the two bodies in the relative pose they had when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    private protected override void CreateConstraints(World world, JRigidBody body, JRigidBody connected, Vector3 worldAnchor, Quaternion worldFrame, List<Constraint> into)
    {
        var weld = new WeldJoint(world, body, connected, worldAnchor);
        foreach (var c in weld.Constraints)
        {
            into.Add(c);
        }
    }
}
