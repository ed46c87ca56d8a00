/*
 * Checks when the tutorial hints appear and fade by sampling their alpha over simulated game time.
 * Launch writes templates, starts a host, binds the game flow objects and creates the tutorial
 * from its template. Run then starts the game, advances it in steps of 0.1 s and can fire a
 * StopSignal on the way. The tests compare the samples with time windows that leave gaps where a
 * fade may be in progress.
 */
using _Stuntrun.Scripts.Installer;
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Hints;

public sealed class TutorialTests : IDisposable
{
    private readonly ContentFolder content = new();
    /// <summary>
    /// These fields stay null until Launch has run, so Run and the assertions may be used only
    /// after it.
    /// </summary>
    private HeadlessHost? host;
    private GameController? game;
    private SignalBus? bus;
    private Image? firstHint;
    private Image? secondHint;
    private Text? description;

    /// <summary>
    /// Order matters: the templates are written before the host is created, and the signal, game
    /// and library are registered before the tutorial is instantiated through the container, which
    /// supplies its dependencies.
    /// </summary>
    private void Launch(int levelId)
    {
        content.Template("Templates/Flow", """
            { "name": "Flow", "components": [ { "type": "GameController" }, { "type": "LevelLibraryController", "fields": { "_levelLibrary": [2, 3, 4] } } ] }
            """);
        content.Template("Templates/Tutorial", """
            { "name": "Tutorial", "components": [ { "type": "Tutorial", "fields": {
                "_images": [ { "$ref": "hand" } ], "_imagesSecondStep": [ { "$ref": "arrow" } ], "_description": { "$ref": "text" } } } ],
              "children": [
                { "id": "hand", "name": "Hand", "components": [ { "type": "Engine.UI.Image" } ] },
                { "id": "arrow", "name": "Arrow", "components": [ { "type": "Engine.UI.Image" } ] },
                { "id": "text", "name": "Text", "components": [ { "type": "Engine.UI.Text", "fields": { "Value": "Let go to brake" } } ] } ] }
            """);
        host = content.NewHost();
        var container = InjectionSystem.For(host).ProjectContainer;
        bus = container.InstallSignalBus();
        container.DeclareSignal<StopSignal>();
        var flow = (Resources.Load<Template>("Templates/Flow") ?? throw new InvalidOperationException()).Instantiate();
        game = flow.GetComponent<GameController>()!;
        var library = flow.GetComponent<LevelLibraryController>()!;
        // SetLevelID takes the id before the one to play, so level 0 is selected by passing -1.
        library.SetLevelID(levelId - 1);
        container.Bind(game).Bind(library);
        var tutorial = container.InstantiateTemplate(Resources.Load<Template>("Templates/Tutorial")!);
        firstHint = tutorial.Transform.Find("Hand")!.GameObject.GetComponent<Image>();
        secondHint = tutorial.Transform.Find("Arrow")!.GameObject.GetComponent<Image>();
        description = tutorial.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        host.Step();
    }

    // Sampled every 0.1 s of game time from the start of the run: the hints' alphas.
    private List<(float Time, float First, float Second)> Run(float seconds, float stopAt = float.PositiveInfinity)
    {
        var samples = new List<(float, float, float)>();
        game!.StartGame();
        // Adding 0.1f repeatedly drifts slightly, and the 0.001 margin keeps the last sample from
        // being lost to rounding.
        for (var t = 0.1f; t <= seconds + 0.001f; t += 0.1f)
        {
            host!.StepSeconds(0.1f);
            // Half a step of tolerance picks the one sample closest to stopAt. With the default of
            // infinity the difference is infinite too, so the signal never fires.
            if (MathF.Abs(t - stopAt) < 0.05f)
            {
                bus!.Fire(new StopSignal());
            }

            samples.Add((t, firstHint!.Color.A, secondHint!.Color.A));
        }

        return samples;
    }

    /// <summary>
    /// The window limits end in 5 hundredths and so fall between samples, which keeps float drift
    /// from moving a sample across a limit. The unchecked gaps, such as 2.95 to 3.55 s, leave room
    /// for fading. After the stop at 11 s the second hint has about one second to vanish.
    /// </summary>
    [Fact]
    public void FirstLevel_NothingFor3s_FirstHint3To7s_SecondFrom8sUntilTheBikeRests()
    {
        Launch(levelId: 0);

        var samples = Run(14f, stopAt: 11f);

        Assert.All(samples.Where(s => s.Time < 2.95f), s => Assert.Equal((0f, 0f), (s.First, s.Second)));
        Assert.All(samples.Where(s => s.Time > 3.55f && s.Time < 5.95f), s => Assert.Equal(1f, s.First));
        Assert.All(samples.Where(s => s.Time > 7.05f), s => Assert.Equal(0f, s.First));
        Assert.All(samples.Where(s => s.Time < 7.95f), s => Assert.Equal(0f, s.Second));
        Assert.All(samples.Where(s => s.Time > 8.55f && s.Time < 10.95f), s => Assert.Equal(1f, s.Second));
        Assert.All(samples.Where(s => s.Time > 12.05f), s => Assert.Equal(0f, s.Second));
        Assert.Equal(0f, description!.Color.A);
    }

    [Fact]
    public void LaterLevel_FirstHintAtOnceAndNoSecondHint()
    {
        Launch(levelId: 3);

        var samples = Run(8f);

        Assert.All(samples.Where(s => s.Time > 0.55f && s.Time < 2.95f), s => Assert.Equal(1f, s.First));
        Assert.All(samples.Where(s => s.Time > 4.05f), s => Assert.Equal(0f, s.First));
        Assert.All(samples, s => Assert.Equal(0f, s.Second));
    }

    [Fact]
    public void RunEnded_HidesTheSecondHint()
    {
        Launch(levelId: 0);
        // No stop signal is sent, so the second hint is still fully visible at 9 s and ending the
        // game is the only thing that can hide it.
        Run(9f);
        Assert.Equal(1f, secondHint!.Color.A);

        game!.StopGame();
        host!.StepSeconds(1.2f);

        Assert.Equal(0f, secondHint.Color.A);
    }

    /// <summary>
    /// The host may be null if Launch failed early. It is disposed before the content folder that
    /// it was created from.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }
}
