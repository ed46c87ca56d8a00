/*
 * Checks what Template.Instantiate gives its caller: placement and naming, references that stay
 * inside each copy, the order of events, and refusal of a destroyed parent. The tests use the Coin
 * template, whose root Probe refers to its own child and to itself, so a reference left pointing
 * at another copy is easy to see. A host is created first in each test, because the new objects go
 * into its active scene.
 */
using System.Numerics;
using Engine.Content;
using Engine.Objects;

namespace Engine.Tests.Content;

using Objects = Engine.Objects.Objects;

public sealed class TemplateTests
{
    [Fact]
    public void Instantiate_UnderParentAtPoseWithName_PlacedAndRenamed()
    {
        using var host = ContentHost.Create();
        var parent = new GameObject("Spawner");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var coin = Resources.Load<Template>("Templates/Coin")!;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var copy = coin.Instantiate(parent.Transform, new Vector3(3, 4, 5), rotation, "Coin 7");

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal("Coin 7", copy.Name);
        Assert.Equal(new Vector3(3, 4, 5), copy.Transform.Position);
        // The pose passed in is in world space: the parent stands at x = 10 and the copy is asked
        // for x = 3, so its local x is 3 - 10 = -7.
        Assert.Equal(new Vector3(-7, 4, 5), copy.Transform.LocalPosition);
        // The dot product of two unit quaternions is 1 when they are equal; the margin allows for
        // rounding on the way through the parent.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        // The layer comes from the template and is not changed by the parent, pose or name
        // arguments.
        Assert.Equal(4, copy.Layer);
    }

    [Fact]
    public void Instantiate_NoArguments_RootOfActiveSceneWithTemplatePose()
    {
        using var host = ContentHost.Create();
        var copy = Resources.Load<Template>("Templates/Coin")!.Instantiate();

        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy, host.Scenes.ActiveScene.RootObjects);
        Assert.Equal("Coin", copy.Name);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.Position);
    }

    [Fact]
    public void Instantiate_Twice_EachCopyRefersToItsOwnObjects()
    {
        using var host = ContentHost.Create();
        var template = Resources.Load<Template>("Templates/Coin")!;

        var first = template.Instantiate();
        var second = template.Instantiate();

        var a = first.GetComponent<Probe>()!;
        var b = second.GetComponent<Probe>()!;
        Assert.Same(first.Transform.GetChild(0).GameObject, a.target);
        Assert.Same(second.Transform.GetChild(0).GameObject, b.target);
        Assert.Same(b, b.partner);
        // The child is inactive, yet target above still points at it, so wiring does not skip
        // inactive objects.
        Assert.False(second.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Instantiate_HierarchyBuiltFirstThenCreationWithFieldsSet()
    {
        using var host = ContentHost.Create();
        var template = Resources.Load<Template>("Templates/Coin")!;
        var order = new List<string>();
        host.HierarchyBuilt += roots =>
        {
            var probe = roots[0].GetComponent<Probe>()!;
            // The values are written to text at once, since Created on the same probe turns true
            // soon after the handler returns.
            order.Add($"built {roots.Count} created={probe.Created} wired={probe.target is not null}");
        };

        var copy = template.Instantiate();

        Assert.Equal(["built 1 created=False wired=True"], order);
        var probe = copy.GetComponent<Probe>()!;
        Assert.True(probe.Created && probe.WiredAtCreation && probe.HookedBeforeCreation);
    }

    [Fact]
    public void Instantiate_DestroyedParent_Throws()
    {
        using var host = ContentHost.Create();
        var parent = new GameObject("Gone");
        Objects.DestroyImmediate(parent);

        // The message is checked as well as the type, so an ArgumentException with some other
        // cause does not pass.
        var error = Assert.Throws<ArgumentException>(() => Resources.Load<Template>("Templates/Coin")!.Instantiate(parent.Transform));
        Assert.Contains("destroyed parent", error.Message, StringComparison.Ordinal);
    }
}
