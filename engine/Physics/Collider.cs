using System.Numerics;
using Engine.Objects;
using Engine.Physics.Internal;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest live <see cref="Rigidbody"/> on its
/// object or an ancestor; without one it is static (it may still be moved by code, and follows
/// its transform from the next step). The object's tag and layer are those of the collider.
/// A trigger reports overlaps (see <see cref="ITriggerHandler"/>) and pushes nothing.
/// Size changes take effect at once; a change of the object's scale needs the collider to be re-enabled.
/// </summary>
public abstract class Collider : Component
{
    private readonly List<RigidBodyShape> spareShapes = [];
    private readonly BodyParking parking = new();
    private bool isTrigger;
    private Vector3 center;

    // What the shapes on the body and the spare ones were made for; a changed volume counts up the version.
    private int volumeVersion;
    private int builtVersion;
    private Vector3 builtScale;
    private Quaternion builtRotation = Quaternion.Identity;
    private int spareVersion;
    private Vector3 spareScale;
    private Vector3 spareTranslation;
    private Quaternion spareRotation;

    /// <summary>True for a volume that reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                Rebuild();
            }
        }
    }

    /// <summary>The rigid body that carries this collider, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Axis-aligned world bounds of the volume; a zero box at the object while the collider is not live.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds(p, p);
            }

            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other);
            }

            return new Bounds(box.Min, box.Max);
        }
    }

    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter body the shapes are on: the rigid body's or the collider's own static one.</summary>
    internal JRigidBody? Body { get; set; }

    /// <summary>The static body made for this collider when no rigid body carries it.</summary>
    internal JRigidBody? OwnBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>The translation in the body's frame the shapes now on the body are placed at.</summary>
    internal Vector3 ShapesTranslation { get; set; }

    /// <summary>The transform pose last given to <see cref="OwnBody"/>, to see when code moved a static collider.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Centre of the volume in the rigid body's frame (relative to the object's position), when on a rigid body.</summary>
    internal Vector3 OffsetInBody { get; set; }

    /// <summary>The scale and the turn in the body's frame the shapes were made with, to make them again when the centre of mass moves.</summary>
    internal Vector3 ShapeScale { get; set; }

    internal Quaternion RotationInBody { get; set; } = Quaternion.Identity;

    /// <summary>Volume of the shapes, the weight of this collider in the automatic centre of mass.</summary>
    internal float Volume { get; set; }

    /// <summary>Static-only volumes (meshes) never ride on a rigid body.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Creates the Jitter shapes of this volume, placed by <paramref name="rotation"/> and <paramref name="translation"/> in the body's frame.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 absoluteScale, Vector3 translation, Quaternion rotation)
    {
        if (translation == Vector3.Zero && rotation == Quaternion.Identity && CreateUnplacedShape(absoluteScale) is { } unplaced)
        {
            into.Add(unplaced);
            return;
        }

        var primitive = CreatePrimitive(absoluteScale);
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        into.Add(new ColliderShape(this, primitive, translation, matrix));
    }

    /// <summary>The collider's own tagged primitive for a volume that sits on its body's origin unturned; null when the kind has none.</summary>
    internal virtual RigidBodyShape? CreateUnplacedShape(Vector3 absoluteScale) => null;

    /// <summary>The convex primitive, centred at the origin, in the collider's own axes with scale applied.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absoluteScale);

    protected internal override void OnEnabled() => PhysicsWorld.Of(GameObject.Host).AddCollider(this);

    protected internal override void OnDisabled() => World?.RemoveCollider(this);

    protected internal override void OnDestroyed()
    {
        spareShapes.Clear();
        parking.Forget();
    }

    /// <summary>
    /// The shapes for a build with these parameters: the ones this collider had last, when it was made with the same
    /// ones and nothing about the volume changed since, else new ones. A collider switched off and on again (a pooled
    /// object) so makes no garbage.
    /// </summary>
    internal void TakeShapes(List<RigidBodyShape> into, Vector3 absoluteScale, Vector3 translation, Quaternion rotation)
    {
        if (spareShapes.Count > 0 && spareVersion == volumeVersion && spareScale == absoluteScale && spareRotation == rotation && TryPlaceSpares(translation))
        {
            into.AddRange(spareShapes);
        }
        else
        {
            BuildShapes(into, absoluteScale, translation, rotation);
        }

        spareShapes.Clear();
        builtScale = absoluteScale;
        ShapesTranslation = translation;
        builtRotation = rotation;
        builtVersion = volumeVersion;
    }

    /// <summary>
    /// Whether the spare shapes can sit at <paramref name="translation"/>: placed shapes move to it (the body's centre
    /// of mass shifts as its colliders come on one by one, so it is rarely the one they left at); others only fit
    /// where they were.
    /// </summary>
    private bool TryPlaceSpares(Vector3 translation)
    {
        foreach (var shape in spareShapes)
        {
            if (shape is not ColliderShape)
            {
                return spareTranslation == translation;
            }
        }

        foreach (var shape in spareShapes)
        {
            ((ColliderShape)shape).Translation = translation;
        }

        return true;
    }

    /// <summary>Keeps the shapes now on the body for <see cref="TakeShapes"/>, before they come off it.</summary>
    internal void KeepShapesForReuse()
    {
        // Detached twice in a row (its body went off, then the collider): the first call kept the shapes.
        if (Shapes.Count == 0)
        {
            return;
        }

        spareShapes.Clear();
        spareShapes.AddRange(Shapes);
        spareScale = builtScale;
        spareTranslation = ShapesTranslation;
        spareRotation = builtRotation;
        spareVersion = builtVersion;
    }

    /// <summary>The static body this collider had while it was not on a rigid body, parked; see <see cref="ParkBody"/>.</summary>
    internal JRigidBody? TakeParkedBody(Jitter2.World world) => parking.Take(world);

    /// <summary>Keeps the collider's emptied static body in the world for its next static stay.</summary>
    internal void ParkBody(PhysicsWorld world, JRigidBody body) => parking.Keep(world, body);

    /// <summary>Rebuilds the shapes after a change of size or kind; nothing while the collider is not live.</summary>
    protected void Rebuild()
    {
        // Shapes kept for reuse stand for the old volume.
        volumeVersion++;
        spareShapes.Clear();
        if (World is not null && Body is not null)
        {
            World.RebuildCollider(this);
        }
    }

    internal static float Positive(float value, string what)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a positive finite number.");
        }

        return value;
    }
}
