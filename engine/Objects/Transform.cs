using System.Numerics;

namespace Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the engine's left-handed
/// frame: x right, y up, z ahead. A positive angle about y turns +z towards +x (yaw grows turning
/// right). Euler angles are degrees in [0, 360), applied about z, then x, then y.
/// Every object has exactly one transform; it is created with the object and cannot be removed.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // World pose cached until this transform or an ancestor changes: reading a deep object's pose every frame would
    // otherwise multiply the whole chain of parent matrices again for every read. A dirty transform's descendants
    // are always dirty too (a pose is only made clean after its parent's), so marking stops at one already dirty.
    private bool worldDirty = true;
    private Matrix4x4 cachedWorldMatrix;
    private Quaternion cachedRotation;
    private Vector3 cachedScale;

    internal Transform()
    {
    }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>The top-most ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            EnsureFinite(value, nameof(LocalPosition));
            localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            EnsureFinite(value, nameof(LocalScale));
            localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set
        {
            EnsureFinite(value, nameof(Position));
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            MarkWorldDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return cachedRotation;
        }

        set
        {
            var normalized = Quaternion.Normalize(value);
            localRotation = Parent is null ? normalized : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * normalized);
            MarkWorldDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The scale as seen in the world, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return cachedScale;
        }
    }

    /// <summary>The object's +z axis in world space.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Matrix from local to world space (row-vector convention, for Vector3.Transform).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return cachedWorldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{GameObject.Name}' has {children.Count} children; there is no child {index}.");
        }

        return children[index];
    }

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Body/Wheel".</summary>
    public Transform? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves this transform under a new parent (null makes it a root of its scene).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (GameObject.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot re-parent '{GameObject.Name}': it was destroyed.");
        }

        if (parent is not null && (parent.GameObject.IsDestroyed || parent.GameObject.IsTearingDown))
        {
            throw new InvalidOperationException($"Cannot put '{GameObject.Name}' under '{parent.GameObject.Name}': that object is destroyed or in the middle of being destroyed.");
        }

        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot put '{GameObject.Name}' under its own descendant '{parent!.GameObject.Name}'.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        MarkWorldDirty();
        GameObject.OnHierarchyChanged();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a local direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Rotates a world direction into local space (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Local vector to world, with scale (for offsets).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : TransformDirection(offset);

    /// <summary>Rotates by Euler angles in degrees, about local axes unless <paramref name="inWorldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var delta = EulerAngles.ToQuaternion(eulerDegrees);
        Rotation = inWorldSpace ? delta * Rotation : Rotation * delta;
    }

    /// <summary>Turns the +z axis towards a world point, keeping +y as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation(direction, worldUp ?? Vector3.UnitY);
        }
    }

    /// <summary>The rotation whose +z is <paramref name="forward"/> and whose +y leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        // In a left-handed frame right = up × forward with the usual cross formula.
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f)
        {
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }

        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // Rows are the images of the local axes (row-vector convention).
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal List<Transform> ChildList => children;

    internal void DetachForDestroy()
    {
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent.children.Remove(this);
        }

        Parent = null;
        MarkWorldDirty();
    }

    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
        MarkWorldDirty();
    }

    private void MarkWorldDirty()
    {
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    // The same formulas as composing the chain on every read, so a cached pose is bit for bit the one computed afresh.
    private void EnsureWorld()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            cachedWorldMatrix = local;
            cachedRotation = localRotation;
            cachedScale = localScale;
        }
        else
        {
            cachedWorldMatrix = local * Parent.LocalToWorldMatrix;
            cachedRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            cachedScale = Parent.LossyScale * localScale;
        }

        worldDirty = false;
    }

    private static void EnsureFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{what} must be finite; got {value}.", nameof(value));
        }
    }
}
