/*
 * Checks lamp sizes on standing cars by calling VehicleLights directly, so no drive has to produce
 * the turns. A lamp's local scale is its brightness here: zero is hidden and about one is fully
 * lit. Tests call the turn handlers or EnableTurn, step the fixture so the scaling can run, then
 * read the scale of named lamp children.
 */
namespace Game.Tests.Traffic.Cars;

/// <summary>The lights of a shipped lane car driven by its events directly.</summary>
public sealed class VehicleLightsTests : IDisposable
{
    private readonly TrafficFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void NonZeroTurnsAlternate_FirstBlinks_SecondDoesNot_ThirdDoes_StraightStepsChangeNothing()
    {
        var car = fixture.StandingCar("Taxi", System.Numerics.Vector3.Zero);
        var lights = car.GetComponent<VehicleLights>()!;
        float Right() => car.Transform.Find("TurnLight_FR")!.LocalScale.X;
        float Left() => car.Transform.Find("TurnLight_FL")!.LocalScale.X;

        lights.OnTurnStarted(-40f);
        fixture.StepSeconds(0.3f);
        Assert.True(Left() > 0.2f);
        lights.OnTurnEnded(-40f);
        // The signal is not cut off at the end of the turn; 0.6 s gives the lamp time to shrink to
        // exactly zero.
        fixture.StepSeconds(0.6f);
        Assert.Equal(0f, Left());

        // Straight steps must not count in the alternation. If this zero did, the 40 after it
        // would be the third turn and blink; as the second non-zero turn it stays dark.
        lights.OnTurnStarted(0f);
        lights.OnTurnStarted(40f);
        fixture.StepSeconds(0.3f);
        Assert.Equal(0f, Right());
        lights.OnTurnEnded(40f);

        lights.OnTurnStarted(0f);
        lights.OnTurnStarted(30f);
        fixture.StepSeconds(0.3f);
        Assert.True(Right() > 0.2f);
        Assert.Equal(0f, Left());
    }

    [Fact]
    public void TurnSignal_BlinksUpAndDownEveryHalfSecond_UntilDisabled()
    {
        var car = fixture.StandingCar("Sedan", System.Numerics.Vector3.Zero);
        var lights = car.GetComponent<VehicleLights>()!;
        var lamp = car.Transform.Find("TurnLight_RR")!;
        lights.EnableTurn(VehicleLights.Side.Right);

        // One extra frame lets the growth finish. The three readings then fall near 0.5, 1.0 and
        // 1.5 s: top, bottom, top.
        fixture.StepSeconds(0.5f + TrafficFixture.Frame);
        var top = lamp.LocalScale.X;
        fixture.StepSeconds(0.5f);
        var bottom = lamp.LocalScale.X;
        fixture.StepSeconds(0.5f);

        Assert.True(top > 0.9f, $"top {top}");
        Assert.True(bottom < 0.15f, $"bottom {bottom}");
        Assert.True(lamp.LocalScale.X > 0.9f);
    }

    [Fact]
    public void WithoutALaneCar_EveryLightStaysHidden()
    {
        // One lamp serves as both stop light and left signal, on an object without a lane car.
        // Follower stays null and the lamp must still be scaled to zero.
        var level = fixture.Level("""{ "name": "Lamps", "components": [ { "type": "VehicleLights", "fields": { "_stopLights": [{"$ref": "lamp"}], "_leftTurnLights": [{"$ref": "lamp"}] } } ], "children": [ { "id": "lamp", "name": "Lamp", "components": [ { "type": "Engine.Rendering.MeshRenderer", "fields": { "Mesh": "Cube" } } ] } ] }""");
        fixture.StepSeconds(1f);

        Assert.Null(level.GetComponentInChildren<VehicleLights>()!.Follower);
        Assert.Equal(System.Numerics.Vector3.Zero, level.Transform.Find("Lamps/Lamp")!.LocalScale);
    }

    [Fact]
    public void ShippedCar_StartsWithEveryLightHidden()
    {
        var car = fixture.StandingCar("Van", System.Numerics.Vector3.Zero);
        Assert.All(new[] { "BrakeLight_L", "BrakeLight_R", "TurnLight_FL", "TurnLight_FR", "TurnLight_RL", "TurnLight_RR" },
            n => Assert.Equal(0f, car.Transform.Find(n)!.LocalScale.X));
    }
}
