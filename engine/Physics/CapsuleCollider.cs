using System.Numerics;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule volume: a cylinder with hemispherical ends, <see cref="Height"/> long in total.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    /// <summary>Radius of the ends and the cylinder; must be positive.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            Rebuild();
        }
    }

    /// <summary>Total length including both ends; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, nameof(Height));
            Rebuild();
        }
    }

    /// <summary>The local axis of the capsule's length.</summary>
    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            }

            axis = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 absoluteScale, Vector3 translation, Quaternion rotation)
    {
        // Jitter's capsule runs along y; turn it onto the chosen axis inside the collider's frame.
        var alignment = axis switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation * alignment);
        into.Add(new ColliderShape(this, CreatePrimitive(absoluteScale), translation, matrix));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale)
    {
        var (along, across) = axis switch
        {
            CapsuleAxis.X => (absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z)),
            CapsuleAxis.Z => (absoluteScale.Z, MathF.Max(absoluteScale.X, absoluteScale.Y)),
            _ => (absoluteScale.Y, MathF.Max(absoluteScale.X, absoluteScale.Z)),
        };
        var r = radius * across;
        var length = MathF.Max(0f, (height * along) - (2f * r));
        return new CapsuleShape(r, length);
    }
}
