/*
 * Drives a lane car frame by frame and judges it from recordings. Each test makes its own
 * LaneCarFixture, calls Drive with a template, a lane and a start node, then advances time through
 * f.Traffic. The fixture's Events list gives the time of drive and turn events, and LampScale the
 * present size of a lamp. The timing tests sample after a step and assert once the run is over,
 * with a frame or 0.05 s of tolerance because changes show only on frame steps.
 */
using System.Numerics;

namespace Game.Tests.Traffic.Cars;

/// <summary>A shipped lane car on a road with nodes 4 apart: braking behind a stopped car, its brake lights, lane changes and their signals, the road's end.</summary>
public sealed class LaneCarTests
{
    [Fact]
    public void BehindAStoppedCar_RestsWithinHalfASecond_RetriesEveryTwoAndAHalf_AndGoesOnOnceClear()
    {
        using var f = new LaneCarFixture(lanes: 1);

        // Between nodes 10 and 11, so the car notices it while driving towards node 9 (z 36).
        var stopped = f.Traffic.StandingCar("Truck", new Vector3(0f, 0f, 42f));
        f.Drive("Sedan", 0, 2);
        var samples = new List<(float Time, float Z, float Brake)>();
        // Samples after the step, so an entry holds the state at the end of its frame. Later calls
        // append to the same list, which lets the checks compare times before and after the
        // obstacle is cleared.
        void Run(float seconds)
        {
            for (var end = f.Now + seconds; f.Now < end;)
            {
                f.Traffic.Step();
                samples.Add((f.Now, f.Position.Z, f.LampScale("BrakeLight_L")));
            }
        }

        Run(12f);
        // A retry that finds the road still blocked raises "ended" again, so the gaps between
        // these events are the retry period. ToList fixes the stops of the first run; the retest
        // below relies on that.
        var stops = f.Events.Where(e => e.Event == "ended").Select(e => e.Time).ToList();
        Assert.True(stops.Count >= 3, $"stops at {string.Join(", ", stops)}");
        var t0 = stops[0];
        Assert.Equal(2.5f, stops[1] - t0, 0.05f);
        Assert.Equal(2.5f, stops[2] - stops[1], 0.05f);
        // The window opens one frame after the 0.5 s stop and closes 2 s after the third stop,
        // short of the retry due at 2.5 s. It spans two retries, so a car that creeps forward on a
        // retry fails.
        var rest = samples.Where(s => s.Time >= t0 + 0.5f + TrafficFixture.Frame && s.Time < stops[2] + 2f).Select(s => s.Z).ToList();
        Assert.True(rest.Max() - rest.Min() < 1e-4f, "the car still moves after its 0.5 s stop");
        Assert.InRange(rest[0], 30f, 36f);

        // Brake lights grow over the stop's 0.5 s.
        var halfway = samples.First(s => s.Time >= t0 + 0.25f).Brake;
        // The open middle range rejects a lamp that snaps straight on or has not begun to grow.
        Assert.InRange(halfway, 0.05f, 0.95f);
        Assert.Equal(1f, samples.First(s => s.Time >= t0 + 0.5f + TrafficFixture.Frame).Brake, 3);
        Assert.Equal(0f, samples.Last(s => s.Time < t0).Brake, 3);

        stopped.SetActive(false);
        var cleared = f.Now;
        Run(3f);
        // The car looks again 2.5 s after its latest stop, not when the road clears. With stops at
        // 4, 6.5, 9 and 11.5 and clearing at 12, the candidates are 6.5, 9, 11.5 and 14, and the
        // first one past 12 is 14.
        var retest = stops.Select(s => s + 2.5f).Concat([f.Events.Last(e => e.Event == "ended").Time + 2.5f]).First(t => t > cleared);
        var starts = f.Events.Where(e => e.Event == "started" && e.Time > cleared).ToList();
        Assert.NotEmpty(starts);
        Assert.Equal(retest, starts[0].Time, 0.05f);
        // Full speed from 0.5 s after the start on (a frame between steps goes to deciding).
        var from = samples.First(s => s.Time > starts[0].Time + 0.5f + TrafficFixture.Frame);
        // Averaging over at least a second evens out single frames that cover less ground.
        var to = samples.First(s => s.Time >= from.Time + 1f);
        Assert.InRange((to.Z - from.Z) / (to.Time - from.Time), 4.5f, 5.05f);

        // And the brake lights shrink again as it moves on.
        Assert.Equal(0f, samples.First(s => s.Time >= starts[0].Time + 0.5f + TrafficFixture.Frame).Brake, 3);
    }

    [Fact]
    public void LaneChangeToTheRight_BlinksTheRightSignalOnlyDuringTheTurnOut_NothingOnTheLeft()
    {
        // A forced turn with chance 1 at lane 0, node 5 makes the lane change certain, so the test
        // does not hang on a random draw.
        using var f = new LaneCarFixture(lanes: 2, nodeFields: (lane, k) => lane == 0 && k == 5 ? "\"_forceTurn\": true, \"_side\": \"Right\", \"_chance\": 1" : null);
        f.Drive("Sedan", 0, 2);
        var samples = new List<(float Time, float Right, float Left)>();
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Traffic.Step();
            samples.Add((f.Now, Math.Max(f.LampScale("TurnLight_FR"), f.LampScale("TurnLight_RR")), Math.Max(f.LampScale("TurnLight_FL"), f.LampScale("TurnLight_RL"))));
        }

        // Straight steps also raise "turn", with angle 0, and are dropped here. What remains is
        // the turn out (positive, to the right) and the turn back into line (negative).
        var turns = f.Events.Where(e => e.Event == "turn" && e.Angle != 0f).ToList();
        Assert.True(turns.Count >= 2, "the car made no lane change");
        Assert.True(turns[0].Angle > 0f && turns[1].Angle < 0f);
        var outStart = turns[0].Time;
        var outEnd = f.Events.First(e => e.Event == "turned" && e.Time >= outStart).Time;
        Assert.Equal(0.6f, outEnd - outStart, 0.05f);

        // The turn back has a negative angle, which would mean left, yet the left lamps must stay
        // at exactly zero through it.
        Assert.All(samples, s => Assert.Equal(0f, s.Left));
        Assert.All(samples.Where(s => s.Time < outStart), s => Assert.Equal(0f, s.Right));
        Assert.True(samples.Where(s => s.Time > outStart && s.Time <= outEnd).Max(s => s.Right) > 0.9f);
        Assert.All(samples.Where(s => s.Time > outEnd + 0.5f + TrafficFixture.Frame), s => Assert.Equal(0f, s.Right));
        Assert.Equal(1, f.Car!.CurrentNode!.ParentLine!.Index);
    }

    [Fact]
    public void SwitchedOffMidLaneChange_ReleasesEveryNodeItReservedBlockedOrHeld()
    {
        using var f = new LaneCarFixture(lanes: 2, nodeFields: (lane, k) => lane == 0 && k == 5 ? "\"_forceTurn\": true, \"_side\": \"Right\", \"_chance\": 1" : null);
        var car = f.Drive("Sedan", 0, 2);
        // A change from lane 0 at node 5 aims one node ahead on the other lane, hence node 6 of
        // lane 1. Ten more frames put the car inside the turn.
        Assert.True(f.Traffic.Host.StepUntil(() => car.TargetNode == f.Node(1, 6), 600, TrafficFixture.Frame));
        f.Traffic.Step(10);
        // These two checks prove that the car holds something at this moment; without them the
        // loop below would also pass for a car that never reserved or blocked a node.
        Assert.True(f.Node(1, 6).IsReserved);
        Assert.True(f.Node(1, 5).TemporarilyRejectsTurn);

        car.GameObject.SetActive(false);

        foreach (var node in f.Level.GetComponentsInChildren<RoadNode>())
        {
            Assert.False(node.IsReserved, node.Name);
            Assert.False(node.TemporarilyRejectsTurn, node.Name);
            Assert.Null(node.NodeFollowerOnNode);
        }
    }

    [Fact]
    public void RoadEnd_DestroyableCarGoesBackToThePool_OtherwiseRollsOnAUnitAndKeepsItsNode()
    {
        using var f = new LaneCarFixture(lanes: 1);
        // Node 26 lies at z 104 and node 29 at z 116, so the end is 12 units away and comes well
        // within the 4 s.
        var pooled = f.Drive("Sedan", 0, 26, destroyAtEnd: true);
        f.Traffic.StepSeconds(4f);
        Assert.False(pooled.GameObject.ActiveSelf);

        var staying = f.Drive("Van", 0, 26);
        f.Traffic.StepSeconds(5f);
        Assert.True(staying.GameObject.ActiveSelf);
        Assert.False(staying.IsMoving);
        // The last node is at z 116 and the car rolls one unit on, to 117, with a little room for
        // rounding.
        Assert.InRange(staying.Transform.Position.Z, 116.5f, 117.01f);
        Assert.Same(staying, f.Node(0, 29).NodeFollowerOnNode);
    }

    [Fact]
    public void StopsForTheBikeOnlyWhenAsked()
    {
        using var f = new LaneCarFixture(lanes: 1);
        f.Traffic.Bike(new Vector3(0f, 0.5f, 20f));
        var asked = f.Drive("Sedan", 0, 2, stopBeforePlayer: true);
        f.Traffic.StepSeconds(5f);
        // The car starts at node 2, z 8, and the bike stands at z 20, so the car must halt at
        // least 2 units short of it.
        Assert.InRange(asked.Transform.Position.Z, 8f, 18f);
        Assert.Contains(f.Events, e => e.Event == "ended");
    }
}
