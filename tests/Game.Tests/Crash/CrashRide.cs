using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Crash;

/// <summary>
/// Boots the shipped game on Level_02, whose barrier at 160 m stands in the start lane, and rides straight
/// into it at speed with the finger held. Records the bike's velocity of every physics step, and what the
/// crash left: the crash point, the step velocity before it and the limbs' velocities right after it.
/// </summary>
internal sealed class CrashRide : IDisposable
{
    public CrashRide(bool withAds = false, bool? videoWatched = null, string? contentRoot = null)
    {
        Rig = new GameRig(withAds, new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 1 }, contentRoot: contentRoot);
        Rig.BootToFirstLevel();
        Assert.Equal("Level_02", Rig.Level.GameObject.Name);
        if (withAds)
        {
            FakeAdsModule.Last!.RewardedReady = true;
            FakeAdsModule.Last.ShowResult = videoWatched;
        }

        Rig.Player.PlayerDied += () => DiedCount++;
        Rig.PressStart();
        Recorder = Rig.Bike.AddComponent<StepVelocityRecorder>();
        Handler = Rig.Bike.GetComponent<CollisionHandler>()!;
        Handler.FatalCollided += OnFatalCollided;
        Rig.Hold();
    }

    public GameRig Rig { get; }

    public CollisionHandler Handler { get; }

    public StepVelocityRecorder Recorder { get; }

    public int DiedCount { get; private set; }

    public int FatalCount { get; private set; }

    /// <summary>The bike root's position when the crash was reported.</summary>
    public Vector3 CrashPoint { get; private set; }

    /// <summary>The bike's velocity on the physics step before the crash.</summary>
    public Vector3 VelocityBefore { get; private set; }

    /// <summary>The limbs' velocities when the crash had been carried out.</summary>
    public List<(Rigidbody Body, Vector3 Velocity)> LimbsAtCrash { get; } = [];

    public RagdollHandler Ragdoll { get; private set; } = null!;

    /// <summary>Scaled time of the crash report.</summary>
    public double CrashTime { get; private set; }

    /// <summary>Rides until the barrier throws the rider off (at most 30 s).</summary>
    public void RideIntoBarrier()
    {
        Ragdoll = Rig.Bike.GetComponentInChildren<RagdollHandler>()!;
        Assert.True(Rig.Host.StepUntil(() => FatalCount > 0, 30 * 60), $"no crash; the bike stands at {Rig.Bike.Transform.Position}");
    }

    /// <summary>Whether the shipped "Crash" sound is playing on one of the manager's players.</summary>
    public bool CrashSoundPlaying()
    {
        var clip = GameRig.Find<Tolvane.Audio.AudioManager>().TryFindData(PlayerHandler.CRASH_SOUND_ID)![0].Clip;
        return Objects.FindAll<AudioSource>(includeInactive: true).Any(s => s.IsPlaying && ReferenceEquals(s.Clip, clip));
    }

    public void Dispose() => Rig.Dispose();

    private void OnFatalCollided()
    {
        FatalCount++;
        CrashPoint = Rig.Bike.Transform.Position;
        VelocityBefore = Recorder.LastStepVelocity;
        CrashTime = Rig.Host.Time.Time;
        foreach (var body in Ragdoll.RagdollBodies)
        {
            LimbsAtCrash.Add((body, body.Velocity));
        }
    }

    /// <summary>Keeps the bike's velocity at the start of each physics step: the velocity the last step ended with.</summary>
    internal sealed class StepVelocityRecorder : Component
    {
        public Vector3 LastStepVelocity { get; private set; }

        protected override void OnPhysicsStep() => LastStepVelocity = GetComponent<Rigidbody>()!.Velocity;
    }
}
