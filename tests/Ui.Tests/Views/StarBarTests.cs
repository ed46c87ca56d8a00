/*
 * Checks that a rating given as (current, total) becomes a row of stars with the leading ones lit.
 * Each test builds a bar by hand through CreateBar, calls SetUp and then reads the active elements
 * of the bar's own set. A star counts as lit when its activeStar object is active.
 */
using Corbel.Utils.UI;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Ui.Tests.Views;

public sealed class StarBarTests
{
    /// <summary>
    /// The lit count stays between 0 and the stars shown: (5, 3) lights 3 of 3, (-1, 4) lights none
    /// of 4, and a total of -4 shows no stars.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5, 3)]
    [InlineData(5, 3, 3, 3)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2, -4, 0, 0)]
    [InlineData(-1, 4, 4, 0)]
    public void SetUp_Rating_ShowsTotalStarsWithCurrentLit(int current, int total, int shown, int lit)
    {
        using var host = new HeadlessHost();
        var bar = CreateBar();

        bar.SetUp((current, total));

        var stars = bar.starsSet!.GetActiveElements<StarElement>().ToList();
        Assert.Equal(shown, stars.Count);
        Assert.Equal(lit, stars.Count(star => star.activeStar!.ActiveSelf));
        Assert.All(stars.Take(lit), star => Assert.True(star.Value));
    }

    /// <summary>
    /// The second SetUp works on a set that already holds five lit stars. Exactly two may remain
    /// active, and the second must have lost its light.
    /// </summary>
    [Fact]
    public void SetUp_LowerRatingAfterHigher_HidesAndUnlightsStars()
    {
        using var host = new HeadlessHost();
        var bar = CreateBar();
        bar.SetUp((5, 5));

        bar.SetUp((1, 2));

        var stars = bar.starsSet!.GetActiveElements<StarElement>().ToList();
        Assert.Equal([true, false], stars.Select(star => star.activeStar!.ActiveSelf));
    }

    /// <summary>
    /// The star serves as the set's template, so its activeStar child has to be wired before SetUp
    /// asks the set for elements.
    /// </summary>
    private static StarBar CreateBar()
    {
        var barObject = new GameObject("Stars");
        barObject.AddComponent<RectTransform>();
        var set = barObject.AddComponent<ElementSet>();
        var bar = barObject.AddComponent<StarBar>();
        var starObject = new GameObject("Star");
        starObject.AddComponent<RectTransform>();
        var star = starObject.AddComponent<StarElement>();
        starObject.Transform.SetParent(barObject.Transform);
        var lit = new GameObject("Lit");
        lit.Transform.SetParent(starObject.Transform);
        star.activeStar = lit;
        set.element = star;
        bar.starsSet = set;
        return bar;
    }
}
