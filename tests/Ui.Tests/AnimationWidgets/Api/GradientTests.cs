/*
 * Checks that Gradient orders its keys by time, blends between them and holds the end colours
 * outside.
 */
using Corbel.Widgets;
using Engine.Rendering;

namespace Ui.Tests.AnimationWidgets.Api;

public sealed class GradientTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 1f)]
    [InlineData(3f, 1f)]
    public void Evaluate_BetweenAndOutsideKeys_BlendsOrHoldsTheEnds(float time, float red)
    {
        var gradient = new Gradient();
        // Added out of order on purpose. Time 0.5 is halfway from 0.25 to 0.75, so red is 0.5.
        gradient.AddKey(0.75f, Color.Red);
        gradient.AddKey(0.25f, Color.Black);

        Assert.Equal(red, gradient.Evaluate(time).R, 5);
    }

    [Fact]
    public void Evaluate_KeysAtOneTime_TakesTheLaterAddedPastIt()
    {
        // With no span to blend over, the colour switches from the first added to the last.
        var gradient = new Gradient();
        gradient.AddKey(0.5f, Color.Black);
        gradient.AddKey(0.5f, Color.Red);

        Assert.Equal(Color.Black, gradient.Evaluate(0.2f));
        Assert.Equal(Color.Red, gradient.Evaluate(0.9f));
    }
}
