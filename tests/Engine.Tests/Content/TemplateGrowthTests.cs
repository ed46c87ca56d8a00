/*
 * Covers two limits on nested template builds: a template met again on its own chain of holders is
 * left out, and the number of objects is capped at HierarchyBuilder.MaxObjectsPerBuild. The tests
 * build through Instantiate or Prototype, walk the result with Children and CountObjects, and
 * where the report matters read the captured log.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Objects;

namespace Engine.Tests.Content;

/// <summary>Templates that hold themselves, or fan out wide, must end with a bounded build and a log line.</summary>
public sealed class TemplateGrowthTests
{
    [Fact]
    public void Instantiate_TemplateHoldingItselfThreeTimes_RefusedOnceRestBuilt()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var root = Resources.Load<Template>("Templates/SelfThrice")!.Instantiate();

        Assert.Equal(["Kept"], Children(root).Select(static c => c.Name));
        var lines = log.Entries.Where(static e => e.Message.Contains("contains itself", StringComparison.Ordinal)).ToList();
        // The template holds itself three times but gets one line, so the refusal is not reported
        // for each occurrence.
        var line = Assert.Single(lines);
        Assert.Contains("Templates/SelfThrice: template 'Templates/SelfThrice' contains itself (Templates/SelfThrice > Templates/SelfThrice)", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Instantiate_TwoTemplatesHoldingEachOther_StopsWhereTheLoopCloses()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var root = Resources.Load<Template>("Templates/LoopA")!.Instantiate();

        // LoopA holds two LoopBs, each of which would hold LoopA again.
        Assert.Equal(["LoopB", "LoopB"], Children(root).Select(static c => c.Name));
        // The refused inner LoopA leaves no empty object in its place.
        Assert.All(Children(root), static b => Assert.Equal(0, b.Transform.ChildCount));
        // The prefix names the template that holds the refused entry, here LoopB, and the brackets
        // give the chain from the outermost template to the repeat.
        Assert.True(log.Contains("Templates/LoopB: template 'Templates/LoopA' contains itself (Templates/LoopA > Templates/LoopB > Templates/LoopA)", LogLevel.Error));
    }

    [Fact]
    public void Instantiate_DistinctTemplatesFanningOut_BoundedAndLogged()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var root = Resources.Load<Template>("Templates/Fan1")!.Instantiate();

        // The count includes the root and must equal the cap, so the build stops exactly there and
        // keeps what it has made.
        Assert.Equal(HierarchyBuilder.MaxObjectsPerBuild, CountObjects(root));
        Assert.Single(log.Entries, static e => e.Message.Contains($"more than {HierarchyBuilder.MaxObjectsPerBuild} objects in one build", StringComparison.Ordinal));
    }

    [Fact]
    public void Prototype_TemplateHoldingItself_BuiltWithoutTheLoop()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        // Reading Prototype builds the hierarchy by another route than Instantiate, and the loop
        // must be cut there as well.
        var prototype = Resources.Load<Template>("Templates/SelfThrice")!.Prototype;

        Assert.Equal(["Kept"], Children(prototype).Select(static c => c.Name));
    }

    private static IEnumerable<GameObject> Children(GameObject go)
    {
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            yield return go.Transform.GetChild(i).GameObject;
        }
    }

    /// <summary>
    /// Counts the object and all its descendants: a leaf gives 1, and a root with two leaves gives
    /// 1 + 1 + 1 = 3.
    /// </summary>
    private static int CountObjects(GameObject go) => 1 + Children(go).Sum(CountObjects);
}
