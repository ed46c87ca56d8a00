/*
 * Pins down what Objects.Instantiate does with live objects built in code. References inside the
 * copied hierarchy move to the copy, while references outside it and assets stay shared. Each test
 * creates a content host before its first object and keeps it until the end, because the objects
 * are built, copied and compared while it is alive. Further cases cover the moment of creation,
 * the pose of a copy without a parent and the arguments that are refused.
 */
using System.Numerics;
using Engine.Content;
using Engine.Objects;

namespace Engine.Tests.Content;

using Objects = Engine.Objects.Objects;

public sealed class CloneTests
{
    [Fact]
    public void Instantiate_LiveObject_InternalReferencesRemappedExternalShared()
    {
        using var host = ContentHost.Create();
        var outsider = new GameObject("Outsider");
        var root = new GameObject("Bike") { Tag = "Player", Layer = 5 };
        var child = new GameObject("Wheel");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(0, -1, 2);
        var probe = root.AddComponent<Probe>();
        var marker = child.AddComponent<Marker>();
        marker.note = "wheel";
        marker.Enabled = false;
        probe.number = 3;
        probe.target = child;
        probe.targetTransform = child.Transform;
        probe.partner = probe;
        // One list holds both kinds of reference: child and root have partners in the copy,
        // outsider has none, so the expected result is copyChild, outsider, copy.
        probe.targets = [child, outsider, root];
        probe.settings = Resources.Load<Tuning>("Configs/Tuning");
        probe.curve = AnimationCurve.Linear(0, 0, 1, 10);
        probe.SetOffset(new Vector3(1, 2, 3));
        child.SetActive(false);

        var copy = Objects.Instantiate(root);

        var copyChild = copy.Transform.GetChild(0).GameObject;
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.NotSame(root, copy);
        Assert.Equal(("Bike", "Player", 5), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(new Vector3(0, -1, 2), copyChild.Transform.LocalPosition);
        Assert.False(copyChild.ActiveSelf);
        Assert.Same(copyChild, copyProbe.target);
        Assert.Same(copyChild.Transform, copyProbe.targetTransform);
        Assert.Same(copyProbe, copyProbe.partner);
        Assert.Equal([copyChild, outsider, copy], copyProbe.targets);
        Assert.Same(probe.settings, copyProbe.settings);
        Assert.Equal(3, copyProbe.number);
        Assert.Equal(new Vector3(1, 2, 3), copyProbe.Offset);
        // The line rises from 0 to 10, so it gives 5 halfway, from a curve object of the copy's
        // own.
        Assert.Equal(5f, copyProbe.curve.Evaluate(0.5f), 4);
        Assert.NotSame(probe.curve, copyProbe.curve);
        Assert.Equal("wheel", copyChild.GetComponent<Marker>()!.note);
        Assert.False(copyChild.GetComponent<Marker>()!.Enabled);
        // Remapping may write to the copy only, so the original still points at its own child.
        Assert.Same(child, probe.target);
    }

    [Fact]
    public void Instantiate_LiveObject_CreatedAfterFieldsCopiedAndHierarchyBuiltRaised()
    {
        using var host = ContentHost.Create();
        var root = new GameObject("Original");
        var probe = root.AddComponent<Probe>();
        probe.target = root;
        IReadOnlyList<GameObject>? built = null;
        // Subscribed after the original exists, so built can only be filled by the copy.
        host.HierarchyBuilt += roots => built = roots;

        var copy = Objects.Instantiate(root, name: "Copy");

        Assert.Equal([copy], built);
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.True(copyProbe.Created && copyProbe.WiredAtCreation);
        Assert.Same(copy, copyProbe.target);
        Assert.Equal("Copy", copy.Name);
    }

    [Fact]
    public void Instantiate_ChildWithoutParent_RootAtOriginalsWorldPose()
    {
        using var host = ContentHost.Create();
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var copy = Objects.Instantiate(child);

        Assert.Null(copy.Transform.Parent);
        // The parent's 10 plus the local 1 gives 11; a copy that took over just the local position
        // would land at 1.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Instantiate_DestroyedOriginal_Throws()
    {
        using var host = ContentHost.Create();
        var gone = new GameObject("Gone");
        Objects.DestroyImmediate(gone);

        // A destroyed object is still a non-null reference and gets its own error. Assert.Throws
        // demands the exact exception type, so the two cases cannot be merged.
        Assert.Throws<ArgumentException>(() => Objects.Instantiate(gone));
        Assert.Throws<ArgumentNullException>(() => Objects.Instantiate(null!));
    }
}
