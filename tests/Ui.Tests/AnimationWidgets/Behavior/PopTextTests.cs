/*
 * Checks the life of a PopText: Show places it and starts a flight, Process advances that flight,
 * and ReturnToPool or Dispose ends its use. Flight tests pass their own deltas to Process instead
 * of stepping the host. Make supplies linear curves and a black-to-white gradient, so position,
 * scale and colour follow from the flight time by simple arithmetic.
 */
using System.Numerics;
using Corbel.Core.Pooling;
using Corbel.Widgets;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class PopTextTests
{
    /// <summary>
    /// The height of 3 is the base of the rises below; X and Z must stay as they are throughout a
    /// flight.
    /// </summary>
    private static readonly Vector3 Point = new(1f, 3f, 4f);

    [Fact]
    public void Show_StartsAFlightAtTheCurvesStart()
    {
        using var f = new WidgetFixture();
        var pop = Make();
        // Starts inactive so that the check on ActiveSelf proves Show activates the object.
        pop.GameObject.SetActive(false);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        pop.Show("+5", Point, turn);

        Assert.True(pop.GameObject.ActiveSelf);
        Assert.Equal("+5", pop.Text!.Value);
        Assert.Equal(Point, pop.Transform.Position);
        Near.Equal(Vector3.Transform(Vector3.UnitZ, turn), pop.Transform.Forward);
        Assert.Equal(Color.Black, pop.Text.Color);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        Assert.Equal(0f, pop.FlightTime);
    }

    [Fact]
    public void Process_StepsOfFourTenths_RisesClampedAndStopsAfterTheFlight()
    {
        using var f = new WidgetFixture();
        var pop = Make();
        pop.Show("+5", Point, Quaternion.Identity);

        // At 0.4 the height is 3 + 2 * 0.4 = 3.8 and the scale is 1 + 0.4 = 1.4.
        pop.Process(0.4f);
        Near.Equal(new Vector3(1f, 3.8f, 4f), pop.Transform.Position);
        Near.Equal(new Vector3(1.4f), pop.Transform.LocalScale);
        pop.Process(0.4f);
        Near.Equal(new Vector3(1f, 4.6f, 4f), pop.Transform.Position);

        // f = 1.2: the rise curve gives 1.2 but the rise is clamped to the whole speed; the scale curve is not.
        pop.Process(0.4f);
        Near.Equal(new Vector3(1f, 5f, 4f), pop.Transform.Position);
        Near.Equal(new Vector3(2.2f), pop.Transform.LocalScale);
        Assert.Equal(Color.White, pop.Text!.Color);

        // The flight is already past its 1-second duration, so this call changes nothing: the time
        // stays at 1.2 instead of reaching 1.6.
        pop.Process(0.4f);
        Assert.Equal(1.2f, pop.FlightTime, 5);
        Near.Equal(new Vector3(1f, 5f, 4f), pop.Transform.Position);
    }

    [Fact]
    public void Process_BeforeAnyShow_DoesNothing()
    {
        using var f = new WidgetFixture();
        var pop = Make();
        pop.Transform.Position = Point;

        // A new PopText has a FlightTime equal to its Duration, which counts as a finished flight,
        // so there is nothing to advance.
        pop.Process(0.5f);

        Assert.Equal(Point, pop.Transform.Position);
        Assert.Equal(1f, pop.FlightTime);
    }

    [Fact]
    public void ReturnToPool_Pooled_DeactivatesAndGoesBackToItsPool()
    {
        using var f = new WidgetFixture();
        var pop = Make();
        var pool = new RecordingPool();
        pop.Init(pool);

        pop.ReturnToPool();

        Assert.False(pop.GameObject.ActiveSelf);
        Assert.Equal([pop], pool.Returned);
        Assert.Same(pop.GameObject, pop.GetRoot());
        Assert.Equal(100, pop.InitialPoolCapacity);
    }

    [Fact]
    public void ReturnToPool_NoPool_WarnsAndStaysInactive()
    {
        using var f = new WidgetFixture();
        var pop = Make();
        using var log = Log.Capture();

        // Init was never called, so there is no pool to go back to; the object is still
        // deactivated and the call warns instead of throwing.
        pop.ReturnToPool();

        Assert.False(pop.GameObject.ActiveSelf);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Dispose_Twice_DestroysTheObjectOnce()
    {
        using var f = new WidgetFixture();
        var pop = Make();
        var owner = pop.GameObject;

        pop.Dispose();
        // Gives the host a frame to carry out the destruction, so the second Dispose meets an
        // object that is already gone and must not throw.
        f.Host.Step();
        pop.Dispose();

        Assert.True(owner.IsDestroyed);
    }

    [Fact]
    public void New_Defaults_OneSecondOneUnitFlightAlreadyOver()
    {
        using var f = new WidgetFixture();
        var pop = new GameObject("pop").AddComponent<PopText>();

        Assert.Equal((1f, 1f, 1f), (pop.Duration, pop.Speed, pop.FlightTime));
        Assert.Equal(Color.White, pop.Gradient.Evaluate(0.3f));
    }

    /// <summary>
    /// The curves run to 2 rather than 1, so they keep growing after the flight's end. That is what
    /// makes the clamp on the rise visible beside the unclamped scale.
    /// </summary>
    private static PopText Make()
    {
        var owner = new GameObject("pop");
        var pop = owner.AddComponent<PopText>();
        pop.Text = owner.AddComponent<Text>();
        pop.Speed = 2f;
        pop.FlyUpCurve = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        pop.ScaleCurve = AnimationCurve.Linear(0f, 1f, 2f, 3f);
        var gradient = new Gradient();
        gradient.AddKey(0f, Color.Black);
        gradient.AddKey(1f, Color.White);
        pop.Gradient = gradient;
        return pop;
    }

    /// <summary>
    /// Keeps returned objects in order and has none to give: Take yields null, and warming up or
    /// returning all does nothing.
    /// </summary>
    private sealed class RecordingPool : IPool
    {
        public List<IPooled> Returned { get; } = [];

        public T? Take<T>()
            where T : class, IPooled => null;

        public void Return(IPooled pooledObject) => Returned.Add(pooledObject);

        public void WarmUp(int capacity)
        {
        }

        public void ReturnAll()
        {
        }
    }
}
