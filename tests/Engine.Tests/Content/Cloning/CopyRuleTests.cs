/*
 * Checks how Objects.Instantiate treats each kind of component member, from marked properties to
 * nested records, lists, structs and delegates. Many tests take a small hierarchy with a CopyRules
 * component from Build, set one member, copy the root and inspect the same component on the copy.
 * The failure tests separate two outcomes: a fault in one member is logged and the remaining
 * members are still copied, while a condition that names no property throws before anything is
 * built.
 */
using System.Numerics;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Engine.UI;

namespace Engine.Tests.Content.Cloning;

using Objects = Engine.Objects.Objects;

/// <summary>How each kind of property and field is copied, and what the copy attributes change.</summary>
public sealed class CopyRuleTests
{
    /// <summary>
    /// Child provides a Transform inside the copied hierarchy, so that a test can tell a remapped
    /// reference from a shared one. Callers create their host first.
    /// </summary>
    private static (GameObject Root, Transform Child, CopyRules Rules) Build()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        return (root, child.Transform, root.AddComponent<CopyRules>());
    }

    [Fact]
    public void Instantiate_NotCopiedProperty_CopyKeepsItsOwnAndTheGetterIsNeverRead()
    {
        using var host = ContentHost.Create();
        var (root, _, rules) = Build();
        rules.Secret = 7;

        var copy = Objects.Instantiate(root).GetComponent<CopyRules>()!;

        // The getter counts its own reads, so the test must not read rules.Secret itself. Zero
        // shows that the copier passed the property over without calling it.
        Assert.Equal(0, rules.SecretReads);
        Assert.Equal(0, copy.Secret);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instantiate_CopiedWhenProperty_CopiedOnlyWhileItsConditionHolds(bool set)
    {
        using var host = ContentHost.Create();
        var (root, _, rules) = Build();
        if (set)
        {
            rules.Limit = 3;
        }

        var copy = Objects.Instantiate(root);
        // Changing the scale afterwards separates the two cases. An unset Limit follows the scale,
        // 2 * 10 = 20, while a copied one stays at 3. Copying the computed value would run the
        // setter, turn HasLimit on and freeze the limit.
        copy.Transform.LocalScale = new Vector3(2, 2, 2);

        var copied = copy.GetComponent<CopyRules>()!;
        Assert.Equal(set, copied.HasLimit);
        Assert.Equal(set ? 3f : 20f, copied.Limit);
    }

    [Fact]
    public void Instantiate_RecordProperties_SharedOnlyWhenMarkedOtherwiseCopiedWithReferencesRemapped()
    {
        using var host = ContentHost.Create();
        var (root, child, rules) = Build();
        var outside = new GameObject("Outside").Transform;
        rules.SharedGearing = new Gearing { ratio = 2 };
        rules.OwnGearing = new Gearing { ratio = 3, teeth = [12, 14], pivot = child };
        rules.Source = new ConstraintSource(child, 0.25f);
        // One stop is inside the hierarchy and one outside, so a single list needs both remapping
        // and sharing.
        rules.Stops = [child, outside];

        var copy = Objects.Instantiate(root);

        var copied = copy.GetComponent<CopyRules>()!;
        var copiedChild = copy.Transform.GetChild(0);
        Assert.Same(rules.SharedGearing, copied.SharedGearing);
        // An unmarked record is copied in depth: the record and its teeth list are new objects, so
        // editing the copy's list leaves the original alone, and pivot moves to the copied child.
        Assert.NotSame(rules.OwnGearing, copied.OwnGearing);
        Assert.NotSame(rules.OwnGearing.teeth, copied.OwnGearing!.teeth);
        Assert.Equal((3f, copiedChild), (copied.OwnGearing.ratio, copied.OwnGearing.pivot));
        Assert.Equal([12, 14], copied.OwnGearing.teeth);
        Assert.Equal(new ConstraintSource(copiedChild, 0.25f), copied.Source);
        Assert.Equal([copiedChild, outside], copied.Stops!);
    }

    [Fact]
    public void Instantiate_DelegateProperty_NotCopied()
    {
        using var host = ContentHost.Create();
        var (root, _, rules) = Build();
        // Set to something, so that null on the copy can only mean the delegate was left out.
        rules.Callback = () => { };

        var copy = Objects.Instantiate(root);

        Assert.Null(copy.GetComponent<CopyRules>()!.Callback);
    }

    [Fact]
    public void Instantiate_StructAndRecordFields_CopiedWithReferencesRemapped()
    {
        using var host = ContentHost.Create();
        var (root, child, _) = Build();
        var fields = root.AddComponent<CopyFields>();
        fields.source = new ConstraintSource(child, 0.5f);
        fields.padding = new RectOffset(1, 2, 3, 4);

        var copy = Objects.Instantiate(root).GetComponent<CopyFields>()!;

        Assert.Equal(new ConstraintSource(copy.Transform.GetChild(0), 0.5f), copy.source);
        Assert.Equal(new RectOffset(1, 2, 3, 4), copy.padding);
        // Equal in value but a separate object; a shared padding would carry later edits from the
        // copy back to the original.
        Assert.NotSame(fields.padding, copy.padding);
    }

    [Fact]
    public void Instantiate_GetterThrows_LoggedWithObjectAndMemberAndTheRestCopied()
    {
        using var host = ContentHost.Create();
        var original = new GameObject("Faulty");
        var faulty = original.AddComponent<FaultyCopy>();
        // Values are set on both sides of the throwing getter, so the copy shows whether the fault
        // cost it any other member.
        faulty.Before = 1;
        faulty.After = 2;
        using var log = Log.Capture();

        var copy = Objects.Instantiate(original).GetComponent<FaultyCopy>()!;

        Assert.Equal((1, 2), (copy.Before, copy.After));
        Assert.True(log.Contains("Instantiate: FaultyCopy.Broken on 'Faulty' was not copied: getter fault", LogLevel.Error), string.Join("\n", log.Messages));
        // One faulty member gives exactly one entry, with no follow-up errors.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Instantiate_ConditionNamesNoBoolProperty_ThrowsBeforeBuildingAnything()
    {
        using var host = ContentHost.Create();
        var original = new GameObject("Bad");
        original.AddComponent<BadCondition>();
        // Counted once the original is in the scene, so an equal count afterwards proves that the
        // failed call left no half-built root behind.
        var roots = host.Scenes.ActiveScene.RootObjects.Count;

        var error = Assert.Throws<InvalidOperationException>(() => Objects.Instantiate(original));

        Assert.Contains("BadCondition.Value is copied when 'Missing'", error.Message, StringComparison.Ordinal);
        Assert.Equal(roots, host.Scenes.ActiveScene.RootObjects.Count);
    }

    [Fact]
    public void Instantiate_RecordThatContainsItself_LoggedAndLeftOutTheRestCopied()
    {
        using var host = ContentHost.Create();
        var original = new GameObject("Looped");
        var chain = original.AddComponent<Chain>();
        chain.first = new Link { value = 1 };
        // The link leads back to itself, so following it member by member would not end without
        // the limit of 64 levels.
        chain.first.next = chain.first;
        chain.length = 5;
        using var log = Log.Capture();

        var copy = Objects.Instantiate(original).GetComponent<Chain>()!;

        // The whole field is dropped instead of being cut off at the limit, so first is null and
        // not a chain of 64 links.
        Assert.Null(copy.first);
        Assert.Equal(5, copy.length);
        Assert.True(log.Contains("Instantiate: Chain.first on 'Looped' was not copied: records nest deeper than 64 levels", LogLevel.Error), string.Join("\n", log.Messages));
    }
}
