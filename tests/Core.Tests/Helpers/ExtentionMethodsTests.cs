/*
 * Pins down the edge cases of the extension helpers for numbers, paths, dependency sorting, random
 * picks, copying and the clipboard. The clipboard tests create a HeadlessHost first, since the
 * text goes to that host's clipboard service; the others call the helper directly. Tests of random
 * helpers check ranges or contents, never one particular outcome.
 */
using System.Numerics;
using Corbel.Core;
using Corbel.Helpers;
using Core.Tests.Support;

namespace Core.Tests.Helpers;

[Collection(StaticStateCollection.Name)]
public sealed class ExtentionMethodsTests
{
    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(0f, true)]
    [InlineData(float.MaxValue, true)]
    public void IsValid_Float_FalseOnlyForNaNAndInfinity(float value, bool expected) => Assert.Equal(expected, value.IsValid());

    /// <summary>
    /// A dot in a folder name is no extension: "a.b/c" stays whole, and "a.b/c.d.json" loses just
    /// ".json".
    /// </summary>
    [Theory]
    [InlineData("Configs/BootConfig.asset", "Configs/BootConfig")]
    [InlineData("Configs/BootConfig", "Configs/BootConfig")]
    [InlineData("a.b/c", "a.b/c")]
    [InlineData("a.b/c.d.json", "a.b/c.d")]
    public void RemoveExtention_Path_DropsOnlyLastElementsExtension(string path, string expected) =>
        Assert.Equal(expected, path.RemoveExtention());

    /// <summary>
    /// The range 0 to 10 maps onto 100 to 200, so 15 gives 100 + 1.5 * 100 = 250 and -5 gives 50,
    /// both outside the target range.
    /// </summary>
    [Theory]
    [InlineData(5f, 150f)]
    [InlineData(15f, 250f)]
    [InlineData(-5f, 50f)]
    public void Remap_Value_MapsWithoutClamping(float value, float expected)
    {
        Assert.Equal(expected, value.Remap(0, 10, 100, 200), 4);
        // The rows hold whole numbers, so the cast loses nothing and the int overload must agree.
        Assert.Equal(expected, ((int)value).Remap(0, 10, 100, 200), 4);
    }

    [Fact]
    public void TopologicalSort_Dependency_ComesFirst()
    {
        // Maps each item to the items it needs: A needs B, so B moves ahead although the source
        // lists A first.
        var deps = new Dictionary<string, string[]> { ["A"] = ["B"], ["B"] = [] };
        Assert.Equal(["B", "A"], new[] { "A", "B" }.TopologicalSort(x => deps[x]));
    }

    [Fact]
    public void TopologicalSort_Cycle_CutSilentlyOrThrows()
    {
        var deps = new Dictionary<string, string[]> { ["A"] = ["B"], ["B"] = ["A"] };
        // Starting from A, the sort reaches B, whose need for A closes the cycle and is ignored. B
        // is therefore placed first.
        Assert.Equal(["B", "A"], new[] { "A", "B" }.TopologicalSort(x => deps[x]));
        var error = Assert.Throws<InvalidOperationException>(() => new[] { "A", "B" }.TopologicalSort(x => deps[x], throwOnCycle: true));
        Assert.Equal("Cyclic dependency found", error.Message);
    }

    [Fact]
    public void TopologicalSort_DependencyOutsideSource_IsIncludedOnce()
    {
        // C is missing from the source but both items need it, so it is added once, ahead of them.
        var deps = new Dictionary<string, string[]> { ["A"] = ["C"], ["B"] = ["C"], ["C"] = [] };
        Assert.Equal(["C", "A", "B"], new[] { "A", "B" }.TopologicalSort(x => deps[x]));
    }

    [Fact]
    public void Random_Empty_GivesDefault() => Assert.Null(new List<string>().Random());

    [Fact]
    public void Random_LazySequence_PicksAnElementOfIt()
    {
        var calls = 0;
        IEnumerable<int> Growing()
        {
            // Each enumeration runs this body again and yields more: 0 to 2 on the first pass, 0
            // to 5 on the second. A pick above 2 shows that the helper walked the sequence twice.
            calls++;
            for (var i = 0; i < calls * 3; i++)
            {
                yield return i;
            }
        }

        // Repeated because a helper that enumerates twice could still land in the range by chance.
        for (var round = 0; round < 50; round++)
        {
            calls = 0;
            var pick = Growing().Random();
            Assert.InRange(pick, 0, 2);
        }
    }

    [Fact]
    public void Shuffle_List_KeepsEveryElement()
    {
        var list = Enumerable.Range(0, 50).ToList();
        list.Shuffle();
        // Sorted before comparing, since a shuffle may give any order, even the starting one.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        var array = Enumerable.Range(0, 10).ToArray();
        array.Shuffle();
        Assert.Equal(Enumerable.Range(0, 10), array.Order());
    }

    [Fact]
    public void DeepCopy_List_CopiesEachElementAndCapacity()
    {
        // Capacity 10 with two elements, so a copy sized by its count would be noticed.
        var list = new List<Box>(10) { new(1), new(2) };
        var copy = list.DeepCopy();
        Assert.Equal(10, copy.Capacity);
        Assert.Equal([1, 2], copy.Select(b => b.Value));
        Assert.NotSame(list[0], copy[0]);
    }

    /// <summary>
    /// 1 / 3 is cut to 0.333, and a zero divisor gives 0 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0.333f)]
    [InlineData(5, 0, 0f)]
    [InlineData(10, 4, 2.5f)]
    public void DivideFloat_Values_TruncatesToPrecision(int a, int b, float expected) =>
        Assert.Equal(expected, new BigInteger(a).DivideFloat(b), 5);

    /// <summary>
    /// 1000 * 1.5 * 1.5 = 2250.
    /// </summary>
    [Fact]
    public void BigPow_Coefficient_ScalesBase() =>
        Assert.Equal(new BigInteger(2250), 1.5f.BigPow(1000, 2));

    /// <summary>
    /// Straight up lies a quarter turn from the x axis, so the default offset has to cancel that
    /// turn.
    /// </summary>
    [Fact]
    public void LookRotation2D_PointAbove_IsZeroWithDefaultOffset() =>
        Assert.Equal(0f, GeometryHelper.LookRotation2D(new Vector2(0, 1), Vector2.Zero), 4);

    private sealed class Box(int value) : IDeepCopy<Box>
    {
        public int Value { get; } = value;

        public Box DeepCopy() => new(Value);
    }

    [Fact]
    public void CopyToClipboard_Text_LandsOnHostClipboard()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { RunStartupHooks = false });
        var clipboard = new Engine.Device.InProcessClipboard();
        // Swapped in before the copy, so the test reads back its own clipboard and leaves the
        // machine's alone.
        Engine.Device.DeviceServices.Of(host).Clipboard = clipboard;

        "player-42 ünïcode".CopyToClipboard();

        Assert.Equal("player-42 ünïcode", clipboard.GetText());
    }

    [Fact]
    public void CopyToClipboard_Null_Throws()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { RunStartupHooks = false });
        // An extension method can be called on null, so the exception has to come from the
        // helper's own argument check.
        Assert.Throws<ArgumentNullException>(() => ((string)null!).CopyToClipboard());
    }
}
