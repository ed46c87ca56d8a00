/*
 * Tests UISettings on a small hand-written setup instead of the shipped content: the constructor
 * writes a mixer and two templates into a temporary content folder, and Launch builds a fresh host
 * on that folder and returns the settings panel. Calling Launch twice in one test plays a
 * relaunch, since the folder outlives the host. The tests then toggle sound and music and read the
 * mixer back, or feed swipes through the host's pointer input to open the debug menu.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Game.Tests.Support;
using Tolvane.Audio;

namespace Game.Tests.Settings;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly ContentFolder content = new();
    private HeadlessHost? host;

    public SettingsPanelTests()
    {
        File.WriteAllText(Path.Combine(content.ContentRoot, "Mixer.json"), """
            { "groups": [ { "name": "Sounds" }, { "name": "Music" } ],
              "exposed": [ { "name": "SoundVolume", "group": "Sounds" }, { "name": "MusicVolume", "group": "Music" } ] }
            """);
        content.Template("Templates/Audio", """
            { "name": "Audio", "components": [ { "type": "Tolvane.Audio.ExposedAudioParams", "fields": { "_mixer": "Mixer", "_volumeParams": ["SoundVolume", "MusicVolume"] } } ] }
            """);
        // The $ref values point at the ids further down in the same template, so an id and its
        // references must be renamed together. The cheats window starts inactive, which the
        // gesture tests rely on.
        content.Template("Templates/Settings", """
            { "name": "Settings", "components": [ { "type": "UISettings", "fields": {
                "_soundSetting": { "$ref": "sound" }, "_musicSetting": { "$ref": "music" },
                "_settingsWndTransform": { "$ref": "window" }, "_cheatsMenuWnd": { "$ref": "cheats" } } } ],
              "children": [
                { "id": "window", "name": "Window", "children": [
                  { "id": "sound", "name": "Sound", "components": [ { "type": "UISettingToggle", "fields": { "_onToggle": { "$ref": "soundOn" }, "_offToggle": { "$ref": "soundOff" } } } ],
                    "children": [ { "id": "soundOn", "name": "On" }, { "id": "soundOff", "name": "Off" } ] },
                  { "id": "music", "name": "Music", "components": [ { "type": "UISettingToggle", "fields": { "_onToggle": { "$ref": "musicOn" }, "_offToggle": { "$ref": "musicOff" } } } ],
                    "children": [ { "id": "musicOn", "name": "On" }, { "id": "musicOff", "name": "Off" } ] } ] },
                { "id": "cheats", "name": "Cheats", "active": false } ] }
            """);
    }

    /// <summary>
    /// Disposes the previous host before making the next one, so two never run side by side. The
    /// content folder is kept, and with it what a relaunch has to find again.
    /// </summary>
    private UISettings Launch()
    {
        host?.Dispose();
        host = content.NewHost();
        var audio = Resources.Load<Template>("Templates/Audio")!.Instantiate().GetComponent<ExposedAudioParams>()!;
        var container = InjectionSystem.For(host).ProjectContainer;
        // The audio component is bound before the settings are instantiated through the same
        // container, so that it is there to be injected.
        container.Bind(audio);
        var settings = container.InstantiateTemplate(Resources.Load<Template>("Templates/Settings")!).GetComponent<UISettings>()!;
        host.Step();
        return settings;
    }

    private AudioMixer Mixer => Resources.Load<AudioMixer>("Mixer")!;

    /// <summary>
    /// An unknown parameter gives NaN, which equals no expected level, so a misspelt name fails the
    /// assertion instead of passing as 0.
    /// </summary>
    private float Level(string param) => Mixer.GetFloat(param, out var value) ? value : float.NaN;

    private bool ShowsOn(UISettings settings, string toggle) => settings.Transform.Find($"Window/{toggle}/On")!.GameObject.ActiveSelf;

    /// <summary>
    /// Plays one swipe in two frames: press at the centre, then move and release together. A
    /// direction of (0, 1) takes the pointer from (640, 360) to (640, 240).
    /// </summary>
    private void Swipe(Vector2 direction)
    {
        var input = host!.Input;
        var start = new Vector2(640, 360);
        input.PointerPosition = start;
        input.PointerDown = true;
        host.Step();

        // The pointer's y grows downwards; the gesture's directions are y up.
        input.PointerPosition = start + new Vector2(direction.X * 120, -direction.Y * 120);
        input.PointerDown = false;
        host.Step();
    }

    [Fact]
    public void Toggles_SilenceAndRestoreTheMixerVolumes_AndSurviveARelaunch()
    {
        var settings = Launch();
        Assert.Equal((0f, 0f), (Level("SoundVolume"), Level("MusicVolume")));
        Assert.True(ShowsOn(settings, "Sound"));

        settings.ToggleSound();
        Assert.Equal((-80f, 0f), (Level("SoundVolume"), Level("MusicVolume")));
        Assert.False(ShowsOn(settings, "Sound"));

        // Music goes silent while sound comes back, so the two end in opposite states and a mix-up
        // of the parameters would show, here and after the relaunch.
        settings.ToggleMusic();
        settings.ToggleSound();
        Assert.Equal((0f, -80f), (Level("SoundVolume"), Level("MusicVolume")));

        settings = Launch();

        Assert.Equal((0f, -80f), (Level("SoundVolume"), Level("MusicVolume")));
        Assert.True(ShowsOn(settings, "Sound"));
        Assert.False(ShowsOn(settings, "Music"));
    }

    [Fact]
    public void SixSwipeGesture_OpensTheDebugMenuAndMovesTheWindows()
    {
        var settings = Launch();
        var cheats = settings.Transform.Find("Cheats")!.GameObject;

        foreach (var direction in settings.CheatSequence)
        {
            // Checked before each swipe, so a menu that opens ahead of the last direction fails
            // the test.
            Assert.False(cheats.ActiveSelf);
            Swipe(direction);
        }

        Assert.True(cheats.ActiveSelf);
        Assert.Equal(new Vector3(0, -500, 0), cheats.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 500, 0), settings.Transform.Find("Window")!.LocalPosition);

        settings.CloseCheats();
        Assert.False(cheats.ActiveSelf);
        Assert.Equal(Vector3.Zero, settings.Transform.Find("Window")!.LocalPosition);
    }

    [Fact]
    public void AWrongSwipeMidway_SendsTheGestureBackToTheStart()
    {
        var settings = Launch();
        var cheats = settings.Transform.Find("Cheats")!.GameObject;
        var sequence = settings.CheatSequence;

        Swipe(sequence[0]);
        Swipe(sequence[1]);
        // The negated direction is a wrong swipe unless the vector is zero, the one value equal to
        // its own negation; UnitX covers that case.
        Swipe(-sequence[2] == sequence[2] ? Vector2.UnitX : -sequence[2]);
        // Continues as if the wrong swipe had been ignored. These directions would complete the
        // gesture if the first two still counted, so a closed menu proves the progress was
        // dropped.
        for (var i = 2; i < sequence.Count; i++)
        {
            Swipe(sequence[i]);
        }

        Assert.False(cheats.ActiveSelf);
    }

    public void Dispose()
    {
        // The host goes before the folder it was built on; it is null if a test failed before its
        // first Launch.
        host?.Dispose();
        content.Dispose();
    }
}
