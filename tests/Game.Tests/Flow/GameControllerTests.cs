/*
 * Checks the started flag of GameController, the events around it and what the component does on
 * creation and in its first frame. The handlers attached by Controller write the event name
 * together with the flag's value at that moment into a shared list, so one string proves both that
 * an event fired and whether it came before or after the flag changed. Bare gives a component
 * without handlers for the remaining cases. The audio test injects its component by hand before
 * activating it.
 */
using Engine.Hosting;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Game.Tests.Audio;
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Flow;

public sealed class GameControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Handlers run before the flag is set, so code that reads IsGameStarted inside GameStarted
    /// still sees false. Swapping the two steps would turn the entry into "started:True".
    /// </summary>
    [Fact]
    public void StartGame_Stopped_RaisesStartedWhileFlagStillFalseThenSetsIt()
    {
        var game = Controller();

        game.StartGame();

        Assert.Equal(["started:False"], calls);
        Assert.True(game.IsGameStarted);
    }

    [Fact]
    public void StartGame_Twice_RaisesStartedOnce()
    {
        var game = Controller();

        game.StartGame();
        game.StartGame();

        Assert.Equal(["started:False"], calls);
        Assert.True(game.IsGameStarted);
    }

    [Fact]
    public void StopGame_Started_RaisesEndedWhileFlagStillTrueThenClearsIt()
    {
        var game = Controller();
        game.StartGame();
        // Drops the "started:False" entry from the setup so that only the effects of stopping are
        // compared.
        calls.Clear();

        game.StopGame();

        Assert.Equal(["ended:True"], calls);
        Assert.False(game.IsGameStarted);
    }

    [Fact]
    public void StopGame_Stopped_RaisesNothing()
    {
        var game = Controller();

        game.StopGame();

        Assert.Empty(calls);
        Assert.False(game.IsGameStarted);
    }

    /// <summary>
    /// A restart first stops a running game, which raises the ended event and clears the flag, and
    /// then raises the restarted event. It does not start the game again: the flag stays false
    /// until StartGame is called.
    /// </summary>
    [Fact]
    public void RestartGame_Started_RaisesEndedThenRestartedAfterTheFlagCleared()
    {
        var game = Controller();
        game.StartGame();
        calls.Clear();

        game.RestartGame();

        Assert.Equal(["ended:True", "restarted:False"], calls);
        Assert.False(game.IsGameStarted);
    }

    [Fact]
    public void RestartGame_Stopped_RaisesOnlyRestarted()
    {
        var game = Controller();

        game.RestartGame();

        Assert.Equal(["restarted:False"], calls);
    }

    /// <summary>
    /// Continuing raises its event in both states and never touches the flag; the logged value is
    /// simply the current one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinueGame_EitherState_RaisesContinueAndKeepsTheFlag(bool started)
    {
        var game = Controller();
        if (started)
        {
            game.StartGame();
        }

        calls.Clear();

        game.ContinueGame();

        Assert.Equal([$"continue:{started}"], calls);
        Assert.Equal(started, game.IsGameStarted);
    }

    /// <summary>
    /// Assigning the value the flag already has raises nothing, so four assignments give two
    /// events.
    /// </summary>
    [Fact]
    public void IsGameStarted_Setter_DoesWhatStartAndStopDo()
    {
        var game = Controller();

        game.IsGameStarted = true;
        game.IsGameStarted = true;
        game.IsGameStarted = false;
        game.IsGameStarted = false;

        Assert.Equal(["started:False", "ended:True"], calls);
        Assert.False(game.IsGameStarted);
    }

    [Fact]
    public void Events_NoSubscribers_SwitchStillWorks()
    {
        var game = Bare();

        game.StartGame();
        game.ContinueGame();
        game.RestartGame();

        Assert.False(game.IsGameStarted);
    }

    [Fact]
    public void Events_HandlerRemoved_IsNoLongerCalled()
    {
        var game = Bare();
        var started = 0;
        // A named local function lets the later removal match the added handler; two separately
        // written lambdas would not be equal, and the first would stay attached.
        void OnStarted() => started++;
        game.GameStarted += OnStarted;
        game.StartGame();
        game.StopGame();

        game.GameStarted -= OnStarted;
        game.StartGame();

        Assert.Equal(1, started);
    }

    [Fact]
    public void Creation_AnyEarlierTarget_SetsFrameRateTo60()
    {
        // Starts from a different value so that the 60 below can come only from creating the
        // component.
        host.Time.TargetFrameRate = 90;

        Bare();

        Assert.Equal(60, host.Time.TargetFrameRate);
    }

    [Fact]
    public void FirstFrame_WithAudioManager_PlaysTheMainTheme()
    {
        var theme = Clips.Silent(2f);
        var rig = new AudioRig(2, AudioRig.Sound("MainTheme", theme, volume: 0.7f));
        var holder = new GameObject("Game");
        // The holder stays inactive while the component is added and injected, so the audio
        // manager is in place before activation. The theme is still silent right after activation
        // and starts with the first stepped frame.
        holder.SetActive(false);
        holder.AddComponent<GameController>();
        new DiContainer().Bind(rig.Manager).InjectGameObject(holder);
        holder.SetActive(true);
        Assert.False(rig.ThemeSource.IsPlaying);

        host.Step();

        Assert.Same(theme, rig.ThemeSource.Clip);
        Assert.Equal(0.7f, rig.ThemeSource.Volume);
        Assert.True(rig.ThemeSource.IsPlaying);
    }

    [Fact]
    public void FirstFrame_WithoutAudioManager_RunsWithoutErrors()
    {
        Bare();
        // Capture begins after creation, so only entries from the two stepped frames are examined.
        using var log = Log.Capture();

        host.StepFrames(2);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    private GameController Bare() => new GameObject("Game").AddComponent<GameController>();

    /// <summary>
    /// The lambdas read the flag when the event fires, not when they are attached, which is what
    /// makes the order of event and flag change visible.
    /// </summary>
    private GameController Controller()
    {
        var game = Bare();
        game.GameStarted += () => calls.Add($"started:{game.IsGameStarted}");
        game.GameEnded += () => calls.Add($"ended:{game.IsGameStarted}");
        game.GameRestarted += () => calls.Add($"restarted:{game.IsGameStarted}");
        game.GameContinue += () => calls.Add($"continue:{game.IsGameStarted}");
        return game;
    }
}
