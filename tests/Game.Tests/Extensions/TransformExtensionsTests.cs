/*
 * Checks the transform and component helpers on a small object tree that the constructor builds
 * anew for each test. Several objects share the name Target, so the tag on each one tells which of
 * them a search returned and in what order. The remaining tests change the same tree or copy a
 * component onto a new object. Destruction is checked only after the host has stepped a frame.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class TransformExtensionsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the first
    /// GameObject is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Transform root;

    public TransformExtensionsTests()
    {
        // root
        //   A
        //     Target (a1)
        //     B
        //       Target (b1)
        //   Target (r1)
        //   C
        //     Target (c1)
        root = new GameObject("Root").Transform;
        var a = Child(root, "A");
        Child(a, "Target").GameObject.Tag = "a1";
        var b = Child(a, "B");
        Child(b, "Target").GameObject.Tag = "b1";
        Child(root, "Target").GameObject.Tag = "r1";
        var c = Child(root, "C");
        Child(c, "Target").GameObject.Tag = "c1";
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A comes before the direct Target among the root's children, so a purely depth-first search
    /// would return a1. Direct children are therefore tested before any descent.
    /// </summary>
    [Fact]
    public void FindDeepChild_DirectChildExists_WinsOverDeeperOnes()
    {
        Assert.Equal("r1", root.FindDeepChild("Target")!.Tag);
    }

    [Fact]
    public void FindDeepChild_OnlyDeep_SearchesDepthFirstInChildOrder()
    {
        Assert.Equal("b1", root.Find("A")!.FindDeepChild("B")!.FindDeepChild("Target")!.Tag);
        Assert.Equal("a1", root.Find("A")!.FindDeepChild("Target")!.Tag);
        Assert.Same(root.Find("A/B"), root.FindDeepChild("B"));
        Assert.Null(root.FindDeepChild("Nothing"));
    }

    /// <summary>
    /// Depth counts levels below the root: 0 finds nothing and 1 covers direct children only.
    /// Results go level by level, so r1 precedes a1 although A is the earlier sibling, and b1 comes
    /// last. A depth beyond the tree adds nothing.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "r1" })]
    [InlineData(2, new[] { "r1", "a1", "c1" })]
    [InlineData(3, new[] { "r1", "a1", "c1", "b1" })]
    [InlineData(9, new[] { "r1", "a1", "c1", "b1" })]
    public void FindAll_Depth_ListsMatchesLevelByLevel(int depth, string[] expected)
    {
        Assert.Equal(expected, root.FindAll("Target", depth).Select(t => t.Tag));
    }

    [Fact]
    public void FindAll_RootHasTheName_RootIsNotTested()
    {
        Assert.Empty(root.FindAll("Root", 5));
    }

    [Fact]
    public void SetActiveAllChildren_False_DeactivatesEveryDirectChild()
    {
        root.SetActiveAllChildren(false);

        for (var i = 0; i < root.ChildCount; i++)
        {
            Assert.False(root.GetChild(i).GameObject.ActiveSelf);
        }

        Assert.True(root.GameObject.ActiveSelf);
    }

    [Fact]
    public void DestroyAllChildren_AfterTheFrame_LeavesNoChild()
    {
        // Fetched before the call, because the object can no longer be found through the root once
        // it is destroyed.
        var a = root.Find("A")!.GameObject;

        root.DestroyAllChildren();
        host.Step();

        Assert.Equal(0, root.ChildCount);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Unchild_Child_MovesToRootKeepingWorldPosition()
    {
        // Moves the tree off the origin so that local and world position differ; otherwise a
        // helper that kept only the local position would pass too.
        root.Position = new System.Numerics.Vector3(1, 2, 3);
        var b = root.Find("A/B")!;
        var world = b.Position;

        b.Unchild();

        Assert.Null(b.Parent);
        Assert.Equal(world, b.Position);
    }

    /// <summary>
    /// Covers a public field and a private one marked Serialized. The copy must still belong to the
    /// target object, so the link to the owner is not carried over from the source.
    /// </summary>
    [Fact]
    public void CopyComponent_Source_CopiesOwnFieldsToANewComponent()
    {
        var source = root.GameObject.AddComponent<Settings>();
        source.Speed = 4.5f;
        source.SetSecret("abc");
        var target = new GameObject("Target");

        var copy = source.CopyComponent(target);

        Assert.Same(copy, target.GetComponent<Settings>());
        Assert.Equal(4.5f, copy.Speed);
        Assert.Equal("abc", copy.Secret);
        Assert.Same(target, copy.GameObject);
    }

    /// <summary>
    /// Siblings are ordered by the sequence of these calls, and the expected search orders depend
    /// on it.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent);
        return child;
    }

    private sealed class Settings : Component
    {
#pragma warning disable CA1051 // A plain component field.
        public float Speed;
#pragma warning restore CA1051

        [Serialized]
        private string secret = "";

        public string Secret => secret;

        public void SetSecret(string value) => secret = value;
    }
}
