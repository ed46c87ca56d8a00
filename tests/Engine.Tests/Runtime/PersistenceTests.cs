/*
 * Checks which objects outlive a single-mode scene load. The constructor starts a host with two
 * code-built scenes and steps it until the first is in place; the tests then arrange objects and
 * call LoadSingle to replace that scene with the second. What survives is decided by the scene an
 * object belongs to when the load happens, and that scene follows the object's root.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Runtime;

/// <summary>Persistent objects across scene loads, and what re-parenting does to them.</summary>
public sealed class PersistenceTests : IDisposable
{
    private readonly HeadlessHost host;

    public PersistenceTests()
    {
        host = new HeadlessHost(new HostOptions
        {
            RunStartupHooks = false,
            BuildList =
            [
                SceneEntry.FromCode("First", _ => new GameObject("first root")),
                SceneEntry.FromCode("Second", _ => new GameObject("second root")),
            ],
        });
        // Start begins with entry 0, and the two frames let that load finish, so "first root" can
        // be found and new objects land in the first scene.
        host.Start();
        host.StepFrames(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void MarkPersistent_OnAChild_KeepsItsWholeRootThroughASingleLoad()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);

        // Marking a child moves the whole tree from its root down. Moving the child alone would
        // either split the hierarchy or lose the parent in the load.
        GameObject.MarkPersistent(child);
        LoadSingle(1);

        Assert.False(root.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(host.Scenes.PersistentScene, child.Scene);
        Assert.Contains(root, host.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void PersistentChild_DetachedToARoot_StaysPersistent()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        GameObject.MarkPersistent(root);

        // A detached object becomes a root of the scene it is already in, here the persistent one,
        // and not of the active scene.
        child.Transform.SetParent(null);
        LoadSingle(1);

        Assert.False(child.IsDestroyed);
        Assert.Same(host.Scenes.PersistentScene, child.Scene);
        Assert.Contains(child, host.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void SceneObject_PutUnderAPersistentObject_SurvivesTheLoad_AndAPersistentObjectPutUnderASceneObjectDoesNot()
    {
        var keeper = new GameObject("keeper");
        GameObject.MarkPersistent(keeper);
        var adopted = new GameObject("adopted");
        var leaver = new GameObject("leaver");
        GameObject.MarkPersistent(leaver);
        var sceneRoot = GameObject.Find("first root")!;

        adopted.Transform.SetParent(keeper.Transform);
        // Parenting carries an object into its new parent's scene in both directions: adopted
        // becomes persistent, while leaver gives that up and is destroyed together with "first
        // root".
        leaver.Transform.SetParent(sceneRoot.Transform);
        LoadSingle(1);

        Assert.False(adopted.IsDestroyed);
        Assert.Same(host.Scenes.PersistentScene, adopted.Scene);
        Assert.True(leaver.IsDestroyed);
        Assert.DoesNotContain(leaver, host.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void MarkPersistent_DestroyedObject_Throws()
    {
        var gone = new GameObject("gone");
        Objects.Objects.DestroyImmediate(gone);

        var e = Assert.Throws<InvalidOperationException>(() => GameObject.MarkPersistent(gone));

        Assert.Contains("destroyed", e.Message, StringComparison.Ordinal);
        // The refusal must come before any registration, or a dead object would remain among the
        // persistent roots.
        Assert.DoesNotContain(gone, host.Scenes.PersistentScene.RootObjects);
    }

    /// <summary>
    /// Runs a single-mode load to its end. Loading spans frames, so the host is stepped until the
    /// operation is done, and the assertion fails the test if ten frames are not enough.
    /// </summary>
    private void LoadSingle(int index)
    {
        var op = host.Scenes.LoadSceneAsync(index, LoadSceneMode.Single);
        Assert.True(host.StepUntil(() => op.IsDone, 10));
    }
}
