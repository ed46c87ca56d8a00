using Jitter2.Collision.Shapes;

namespace Engine.Physics.Internal;

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    public Collider Owner { get; }

    /// <summary>The owner's trigger flag when the shape was made; changing the flag rebuilds the shapes.</summary>
    public bool IsTrigger { get; }
}
