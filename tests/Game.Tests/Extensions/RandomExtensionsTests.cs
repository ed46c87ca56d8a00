/*
 * Checks the random helpers: weighted draws, picking an element, chances and shuffling. A
 * ScriptedRandom is registered with the host, and each test queues the values or indices that the
 * helper will draw, so results are exact. The longer shuffle tests need real randomness, so they
 * end the scripted host and start another.
 */
using Engine.Hosting;
using Game.Tests.Support;
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class RandomExtensionsTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedRandom random = new();

    /// <summary>
    /// The explicit type argument registers the scripted object as the RandomSource, which is how
    /// the helpers come to draw from it.
    /// </summary>
    public RandomExtensionsTests() => host.AddSystem<RandomSource>(random);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The draw is scaled by the sum of the weights, and the first index whose running sum reaches
    /// it wins. Here the sum is 2 and the running sums are 0, 1, 1 + 1 = 2, so 0.51 becomes 1.02
    /// and needs index 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)] // only an exact 0 reaches the zero weight
    [InlineData(0.0001f, 1)]
    [InlineData(0.5f, 1)] // r = 1 of the sum 2: the running sum 1 reaches it at index 1
    [InlineData(0.51f, 2)]
    [InlineData(1f, 2)]
    public void IndexByWeight_ZeroFirstWeight_DrawsByRunningSum(float drawn, int expected)
    {
        random.Values(drawn);

        Assert.Equal(expected, new[] { 0f, 1f, 1f }.IndexByWeight<object>());
    }

    /// <summary>
    /// The sum is 0, so each draw scales to 0 and the first running sum, also 0, reaches it at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void IndexByWeight_AllZeroWeights_ReturnsZero(float drawn)
    {
        random.Values(drawn);

        Assert.Equal(0, new[] { 0f, 0f, 0f }.IndexByWeight<object>());
    }

    /// <summary>
    /// The sum is 1 and the running sums are -1 and 1. Each scaled draw lies from 0 to 1, so only
    /// index 1 can reach it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)] // r = 0: the running sum -1 does not reach it, unlike a zero weight
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    public void IndexByWeight_NegativeFirstWeight_IsSkipped(float drawn, int expected)
    {
        random.Values(drawn);

        Assert.Equal(expected, new[] { -1f, 2f }.IndexByWeight<object>());
    }

    [Fact]
    public void IndexByWeight_AllNegative_ReturnsZeroWhenNoRunningSumReachesTheDraw()
    {
        // Sum -2, r = -1 (half way): running sums -1, -2; -1 >= -1 at index 0.
        random.Values(0.5f);
        Assert.Equal(0, new[] { -1f, -1f }.IndexByWeight<object>());
    }

    [Fact]
    public void RandomElementByWeight_NothingReached_ReturnsDefaultValue()
    {
        // Sum -1, r = -0.5: the running sum -1 never reaches it.
        random.Values(0.5f);
        var weights = new Dictionary<string, float> { ["a"] = -1f };

        Assert.Equal("none", weights.RandomElementByWeight("none"));
    }

    [Fact]
    public void RandomElementByWeight_Weights_ReturnsKeyInEnumerationOrder()
    {
        // The sum is 2, so the draw becomes 1.5. The running sums are 1, 1 and 2, and "c" is the
        // first to reach it.
        random.Values(0.75f);
        var weights = new Dictionary<string, float> { ["a"] = 1f, ["b"] = 0f, ["c"] = 1f };

        Assert.Equal("c", weights.RandomElementByWeight<string>());
    }

    [Fact]
    public void RandomElement_Empty_ReturnsDefaultWithoutDrawing()
    {
        Assert.Null(Array.Empty<string>().RandomElement());
        // Where gives a lazy sequence without a known count, in contrast to the array above. For
        // int the default is 0, which looks the same as a drawn 0, hence the check on Draws.
        Assert.Equal(0, Enumerable.Empty<int>().Where(i => i > 0).RandomElement());
        Assert.Equal(0, random.Draws);
    }

    [Fact]
    public void RandomElement_List_ReturnsElementAtDrawnIndex()
    {
        // The list takes index 2 and the set takes index 0. A set has no indexer, so there the
        // index counts along the enumeration.
        random.Indices(2, 0);

        Assert.Equal("c", new List<string> { "a", "b", "c" }.RandomElement());
        Assert.Equal("a", new HashSet<string> { "a", "b" }.RandomElement());
    }

    /// <summary>
    /// The test is drawn &lt;= chance. A chance of 0 therefore still succeeds on a draw of exactly
    /// 0, while a negative chance fails even then.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 0.0001f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.51f, false)]
    [InlineData(-0.1f, 0f, false)]
    public void TryChance_DrawnValue_IsTrueWhenChanceReachesIt(float chance, float drawn, bool expected)
    {
        random.Values(drawn);

        Assert.Equal(expected, RandomExtensions.TryChance(chance));
    }

    [Fact]
    public void TryChance_Default_IsAnEvenChance()
    {
        // The two values are used up in order, one per call, on either side of the default chance
        // of 0.5.
        random.Values(0.5f, 0.6f);

        Assert.True(RandomExtensions.TryChance());
        Assert.False(RandomExtensions.TryChance());
    }

    [Fact]
    public void Shuffle_OneElement_ReturnsItInANewArray()
    {
        random.Indices(0);
        var source = new[] { 7 };

        var shuffled = source.Shuffle();

        Assert.Equal([7], shuffled);
        // The result is a separate array; the caller's own array is not handed back.
        Assert.NotSame(source, shuffled);
    }

    [Fact]
    public void Shuffle_TwoElements_AlwaysSwaps()
    {
        // With the host's real source: Sattolo's j for i = 1 can only be 0.
        host.Dispose();
        // The scripted host has been ended, so Shuffle now draws from this one. Dispose of the
        // test class later ends the scripted host a second time.
        using var real = new HeadlessHost();
        for (var n = 0; n < 20; n++)
        {
            Assert.Equal(["b", "a"], new[] { "a", "b" }.Shuffle());
        }
    }

    [Fact]
    public void Shuffle_ManyElements_MovesEveryElementAndKeepsThemAll()
    {
        host.Dispose();
        using var real = new HeadlessHost();
        // A fixed seed makes the 200 rounds the same on every run.
        real.AddSystem(new RandomSource(seed: 1234));
        var source = Enumerable.Range(0, 6).ToArray();
        for (var n = 0; n < 200; n++)
        {
            var shuffled = source.Shuffle();
            // The source is already in ascending order, so sorting the result must give it back.
            // This shows that nothing is lost or doubled, and also that the source is left as it
            // was for the next round.
            Assert.Equal(source, shuffled.Order());
            for (var i = 0; i < source.Length; i++)
            {
                // Sattolo's shuffle joins all elements into a single cycle, so none can stay at
                // its own index.
                Assert.NotEqual(source[i], shuffled[i]);
            }
        }
    }

    [Fact]
    public void Shuffle_Empty_ReturnsEmpty()
    {
        Assert.Empty(Array.Empty<int>().Shuffle());
    }
}
