/*
 * Checks how transforms combine local values with their parents into world poses, and how parent
 * links, sibling order and component searches behave. The host field is built before each test
 * body and disposed after it, and objects made without a scene land in its active scene. Angles
 * are in degrees, +z is ahead and +y is up. Vector results go through AssertClose, whose tolerance
 * each test sets to suit the rounding it expects; a tolerance of 0 asks for an exact match.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Runtime;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Start is not called in these tests; the active scene is there without it, and only the
    /// deferred destroy needs a Step.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right: ahead turns to +x
    [InlineData(0f, 270f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down: ahead turns to -y
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]    // roll leaves ahead alone
    public void Forward_FollowsEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        // A yaw of 90 turns (0, 0, 1) into (1, 0, 0), and 270 is the same as -90, so it gives (-1,
        // 0, 0).
        t.LocalEulerAngles = new Vector3(x, y, z);

        AssertClose(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 5f, 180f)]
    [InlineData(0f, 359f, 1f)]
    [InlineData(45f, 300f, 270f)]
    public void EulerAngles_RoundTrip_InZeroTo360(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        // The pitches stay within 90 degrees of level (350 counts as -10). Beyond that, another
        // set of three angles describes the same rotation, and the values read back need not be
        // those put in.
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;

        AssertClose(new Vector3(x, y, z), back, 1e-2f);
        // The range is half open: a full turn has to come back as 0, not 360.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void EulerAngles_AreAppliedZThenXThenY()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(30, 60, 90));
        // In a quaternion product the right-hand factor acts first, so Y * X * Z turns about z,
        // then x, then y. The z turn of 90 takes (1, 2, 3) to (-2, 1, 3) before the other two act.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var v = new Vector3(1, 2, 3);

        // Rotated vectors are compared rather than quaternions, because q and -q are the same
        // rotation with different components.
        AssertClose(Vector3.Transform(v, expected), Vector3.Transform(v, q));
    }

    [Fact]
    public void SetParent_KeepingWorldPose_LeavesWorldPositionRotationAndScale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 5);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.LocalEulerAngles = new Vector3(0, 45, 0);

        // Keeping the world pose means rewriting the local one. The offset from the parent is (-9,
        // 2, -2); undoing the 90 degree yaw gives (2, 2, -9), and halving for the scale gives a
        // local position of (1, 1, -4.5). Local yaw becomes -45 and local scale 0.5.
        child.SetParent(parent);

        AssertClose(new Vector3(1, 2, 3), child.Position);
        AssertClose(new Vector3(0, 45, 0), child.EulerAnglesWorld, 1e-2f);
        AssertClose(Vector3.One, child.LossyScale);
        Assert.Same(parent, child.Parent);
        // A parented object must leave the scene's root list, or it would count both as a root and
        // as a child.
        Assert.DoesNotContain(child.GameObject, host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void SetParent_WithoutKeepingPose_KeepsLocalValues()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(0, 0, 10);
        var child = new GameObject("c").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is kept and now read from the parent at (0, 0, 10), so the world
        // position moves to (1, 0, 10).
        child.SetParent(parent, keepWorldPose: false);

        AssertClose(new Vector3(1, 0, 10), child.Position);
    }

    [Fact]
    public void SetParent_UnderOwnDescendant_Throws()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        b.SetParent(a);

        // Since b is already below a, this would close a loop, and walks up the parent chain would
        // not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void SetParent_UnderADestroyedObject_Throws()
    {
        var gone = new GameObject("gone");
        Objects.Objects.DestroyImmediate(gone);
        var child = new GameObject("child").Transform;

        // A destroyed object is refused on either side of the link, and the failed calls leave the
        // child without a parent.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(gone.Transform));
        Assert.Throws<InvalidOperationException>(() => gone.Transform.SetParent(child));
        Assert.Null(child.Parent);
    }

    [Fact]
    public void SetParent_UnderAnObjectDestroyedThisFrame_DiesWithIt()
    {
        var dying = new GameObject("dying");
        // Unlike DestroyImmediate, this takes effect by the end of the next step, so the object
        // still accepts a child until then.
        Objects.Objects.Destroy(dying);
        var child = new GameObject("child");

        child.Transform.SetParent(dying.Transform);
        host.Step();

        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void DirectionAndPointConversions_AreInverse()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(3, 4, 5);
        t.LocalEulerAngles = new Vector3(10, 70, 20);
        // A different scale on each axis makes a mixed-up axis in the inverse visible.
        t.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -2, 7);

        AssertClose(p, t.InverseTransformPoint(t.TransformPoint(p)), 1e-3f);
        AssertClose(p, t.InverseTransformDirection(t.TransformDirection(p)), 1e-3f);
        AssertClose(t.Right, t.TransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Find_AndSiblingOrder()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var deep = new GameObject("deep").Transform;
        a.SetParent(root);
        b.SetParent(root);
        deep.SetParent(b);

        Assert.Same(deep, root.Find("b/deep"));
        // The path is followed one child at a time, so "deep" is found under b but not under a.
        Assert.Null(root.Find("a/deep"));
        // Siblings are numbered from 0 in the order they were parented: a is 0 and b is 1. With
        // two children, 2 is the first index out of range.
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(2));
    }

    [Fact]
    public void LookRotation_PointsForwardWithUpUp()
    {
        var q = Transform.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);

        // The direction has length √2, so the input need not be normalized. Equal x and z parts
        // give a yaw of 45.
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        AssertClose(new Vector3(0, 45, 0), EulerAngles.FromQuaternion(q), 1e-2f);
    }

    [Fact]
    public void GetComponentInChildren_SkipsInactiveUnlessAsked()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var probe = child.AddComponent<Probe>();
        child.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        // The upward search starts at the object itself and finds the probe although its object is
        // inactive.
        Assert.Same(probe, child.GetComponentInParent<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));
    }

    /// <summary>
    /// Each name picks a case in the switch of the test below, so a new entry needs a case with the
    /// same text.
    /// </summary>
    public static TheoryData<string> AncestorChanges => new()
    {
        "root position", "root rotation", "root scale", "root euler angles", "middle local position",
        "middle re-parented", "middle re-parented keeping pose", "middle made a root", "root world rotation",
    };

    // The world pose is cached between reads: every change above a read object must reach it, however deep.
    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void WorldPose_ReadBeforeAnAncestorChanges_FollowsTheChange(string change)
    {
        var root = new GameObject("root").Transform;
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(-4, 1, 9);
        other.LocalEulerAngles = new Vector3(0, 30, 0);
        var middle = new GameObject("middle").Transform;
        middle.SetParent(root, keepWorldPose: false);
        middle.LocalPosition = new Vector3(0, 0, 2);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(middle, keepWorldPose: false);
        leaf.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalEulerAngles = new Vector3(0, 10, 0);
        // These reads fill the caches before anything changes; without them there would be no old
        // pose for the change to make stale.
        _ = (leaf.Position, leaf.Rotation, leaf.LossyScale, leaf.LocalToWorldMatrix, middle.Position);

        switch (change)
        {
            case "root position": root.Position = new Vector3(5, 6, 7); break;
            case "root rotation": root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f); break;
            case "root scale": root.LocalScale = new Vector3(2, 3, 4); break;
            case "root euler angles": root.LocalEulerAngles = new Vector3(20, 40, 60); break;
            case "middle local position": middle.LocalPosition = new Vector3(3, 0, 0); break;
            case "middle re-parented": middle.SetParent(other, keepWorldPose: false); break;
            // The root is moved and the leaf read again first, so the pose to be kept is one
            // cached after an earlier change.
            case "middle re-parented keeping pose": root.Position = new Vector3(1, 1, 1); _ = leaf.Position; middle.SetParent(other); break;
            // The leaf stands at (9, 0, 2) when read here. Losing the root without keeping the
            // pose takes it to (1, 0, 2).
            case "middle made a root": root.Position = new Vector3(8, 0, 0); _ = leaf.Position; middle.SetParent(null, keepWorldPose: false); break;
            case "root world rotation": root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f); break;
        }

        // Composed afresh from the local values up the chain, as a pose was worked out before it was cached.
        var chain = new List<Transform>();
        for (var t = leaf; t is not null; t = t.Parent)
        {
            // Inserting at the front puts the root first, which the loop below relies on.
            chain.Insert(0, t);
        }

        var expected = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        foreach (var t in chain)
        {
            // Matrices here act on row vectors, so the local matrix goes on the left of its
            // ancestors' product: scale, then rotate, then translate, then the parent's. The
            // quaternion line runs the other way, with the parent on the left.
            expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * expected;
            rotation = Quaternion.Normalize(rotation * t.LocalRotation);
            scale *= t.LocalScale;
        }

        var parentMatrix = leaf.Parent!.LocalToWorldMatrix;
        // Compared exactly, with no tolerance. Float products depend on grouping, so the loop
        // above has to multiply in the same order as Transform does.
        Assert.Equal(expected, leaf.LocalToWorldMatrix);
        AssertClose(Vector3.Transform(leaf.LocalPosition, parentMatrix), leaf.Position, 0f);
        AssertClose(expected.Translation, leaf.Position, 1e-4f);
        // The dot product is near 1 only if the signs agree too; -q would fail although it turns
        // vectors the same way.
        Assert.True(Quaternion.Dot(rotation, leaf.Rotation) > 0.99999f, $"expected {rotation}, got {leaf.Rotation}");
        AssertClose(scale, leaf.LossyScale, 0f);
        AssertClose(Vector3.Transform(Vector3.UnitZ, rotation), leaf.Forward, 1e-4f);
    }

    [Fact]
    public void WorldPose_OfAChildMovedFromOneParentToAnother_UsesTheNewParent()
    {
        var first = new GameObject("first").Transform;
        first.Position = new Vector3(10, 0, 0);
        var second = new GameObject("second").Transform;
        second.Position = new Vector3(0, 0, 50);
        var child = new GameObject("child").Transform;
        child.SetParent(first, keepWorldPose: false);
        _ = child.Position;

        child.SetParent(second, keepWorldPose: false);
        // The old parent moves after the child has left it, which must no longer reach the child.
        first.Position = new Vector3(-10, 0, 0);

        AssertClose(new Vector3(0, 0, 50), child.Position, 0f);
        // The child was read just above, so its cached pose has to be dropped again for this move.
        second.Position = new Vector3(0, 0, 60);
        AssertClose(new Vector3(0, 0, 60), child.Position, 0f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // With <=, a tolerance of 0 can still pass on equal vectors. A NaN component makes the
        // comparison false, so it fails.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private sealed class Probe : Component
    {
    }
}
