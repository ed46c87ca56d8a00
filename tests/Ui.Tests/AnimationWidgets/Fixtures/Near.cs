using System.Numerics;

namespace Ui.Tests.AnimationWidgets.Fixtures;

/// <summary>Comparisons of blended values, which may differ from a hand-computed product in the last bits.</summary>
public static class Near
{
    public const float Tolerance = 1e-5f;

    public static void Equal(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
}
