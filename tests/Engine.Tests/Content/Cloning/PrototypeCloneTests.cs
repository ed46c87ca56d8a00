/*
 * Checks Objects.Instantiate when it is given a template's Prototype in place of the Template.
 * Each test opens its own host over the content fixtures and takes the prototype from
 * Templates/Rig. The copy is then compared with a real template instance, or with the prototype
 * itself, to show that its references, events and values are its own and come from the template.
 */
using System.Numerics;
using Engine.Content;
using Engine.Objects;
using Engine.Physics;
using Engine.UI;

namespace Engine.Tests.Content.Cloning;

using Objects = Engine.Objects.Objects;

/// <summary>A copy of a template's prototype is built from the template, so it equals a template instance.</summary>
public sealed class PrototypeCloneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instantiate_PrototypeRoot_EqualsTemplateInstanceMadeWithTheSameArguments(bool withArguments)
    {
        using var host = ContentHost.Create();
        var template = Resources.Load<Template>("Templates/Rig")!;
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, 10);
        (Transform? parent, Vector3? position, Quaternion? rotation, string? name) = withArguments
            ? (holder.Transform, new Vector3(4, 0, 0), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), "Named")
            : ((Transform?)null, (Vector3?)null, (Quaternion?)null, (string?)null);

        var expected = template.Instantiate(parent, position, rotation, name);
        var copy = Objects.Instantiate(template.Prototype, parent, position, rotation, name);

        HierarchyComparison.Of(expected, copy).AssertSame(atLeast: 80);
        Assert.Equal((expected.Name, expected.Transform.Position, expected.Transform.Rotation), (copy.Name, copy.Transform.Position, copy.Transform.Rotation));
        // Without arguments parent is null, so this also requires the copy to be a root.
        Assert.Same(parent, copy.Transform.Parent);
        // The hinge on Seat must connect to the copy's Rigidbody; a reference still aimed at the
        // prototype's body would fail here.
        Assert.Same(copy.GetComponent<Rigidbody>(), copy.Transform.Find("Seat")!.GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.True(copy.GetComponent<Rigidbody>()!.HasCustomCenterOfMass);
    }

    [Fact]
    public void Instantiate_PrototypeRoot_ButtonCallsTheCopysOwnComponent()
    {
        using var host = ContentHost.Create();
        var prototype = Resources.Load<Template>("Templates/Rig")!.Prototype;

        var copy = Objects.Instantiate(prototype);
        copy.Transform.Find("Panel")!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(1, copy.GetComponent<MenuActions>()!.Started);
        // Invoking the copy's button must leave the prototype's counter at 0, which shows that the
        // event target was rewired along with the hierarchy.
        Assert.Equal(0, prototype.GetComponent<MenuActions>()!.Started);
        Assert.Equal("Ready", copy.Transform.Find("Panel")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Instantiate_PrototypeChangedByCode_CopyStillFollowsTheTemplate()
    {
        using var host = ContentHost.Create();
        var prototype = Resources.Load<Template>("Templates/Rig")!.Prototype;
        // The mass of 99 exists only on the live prototype. A copy made from its current state
        // would carry 99, while one built from the template has 50.
        prototype.GetComponent<Rigidbody>()!.Mass = 99;

        var copy = Objects.Instantiate(prototype);

        Assert.Equal(50f, copy.GetComponent<Rigidbody>()!.Mass);
    }

    [Fact]
    public void Instantiate_PrototypeUnderDestroyedParent_Throws()
    {
        using var host = ContentHost.Create();
        var prototype = Resources.Load<Template>("Templates/Rig")!.Prototype;
        var gone = new GameObject("Gone");
        Objects.DestroyImmediate(gone);

        // A destroyed parent is still a non-null C# reference, so it has to be refused and not
        // treated like null, which means no parent.
        Assert.Throws<ArgumentException>(() => Objects.Instantiate(prototype, gone.Transform));
    }
}
