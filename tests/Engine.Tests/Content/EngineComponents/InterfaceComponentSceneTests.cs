/*
 * Loads the InterfaceComponents fixture scene and checks its UI and audio components, then
 * operates its controls to see that events declared in content reach their targets. Tests get
 * their host from CreateHost, which adds the audio loader that the scene's clip needs. Assets are
 * compared by identity with what Resources.Load returns for the same path.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Content.EngineComponents;

/// <summary>A scene file sets interface and audio components through their properties and binds control events.</summary>
public sealed class InterfaceComponentSceneTests
{
    private static Engine.Hosting.HeadlessHost CreateHost()
    {
        var host = ContentHost.Create("InterfaceComponents");
        // Must come before the scene is loaded: the Speaker's AudioSource refers to a clip, and
        // the loader is registered for this host alone.
        ResourceLoader.Of(host).RegisterLoader(new AudioClipLoader());
        return host;
    }

    [Fact]
    public void Load_InterfaceComponents_ValuesSetAndNothingLogged()
    {
        using var host = CreateHost();
        using var log = Log.Capture();
        var scene = ContentHost.Load(host, "InterfaceComponents");
        var canvas = ContentHost.RootNamed(scene, "Canvas");
        var play = canvas.Transform.Find("Play")!;

        Assert.Equal(3, canvas.GetComponent<Canvas>()!.SortOrder);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal((CanvasScaleMode.ScaleWithScreenSize, new Vector2(1080, 1920), 0.5f), (scaler.ScaleMode, scaler.ReferenceResolution, scaler.MatchWidthOrHeight));
        Assert.Equal((0.5f, false), (canvas.GetComponent<CanvasGroup>()!.Alpha, canvas.GetComponent<CanvasGroup>()!.Interactable));
        var layout = canvas.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal((12f, new RectOffset(4, 0, 2, 0)), (layout.Spacing, layout.Padding));
        var rect = play.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(300, 80), new Vector2(0, -40)), (rect.SizeDelta, rect.AnchoredPosition));
        var image = play.GetComponent<Image>()!;
        Assert.Same(Resources.Load<Sprite>("Sprites/icon"), image.Sprite);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), image.Color);
        // The button's target graphic has to be the Image on the same object, not another
        // instance.
        Assert.Same(image, play.GetComponent<Button>()!.TargetGraphic);
        var label = play.Transform.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal(("Play", 40f, TextAnchor.MiddleCenter), (label.Value, label.FontSize, label.Alignment));
        var slider = canvas.Transform.Find("Volume")!.GetComponent<Slider>()!;
        // The value 4 is whole and lies between 0 and 10, so neither rounding nor clamping should
        // alter it.
        Assert.Equal((0f, 10f, true, 4f), (slider.MinValue, slider.MaxValue, slider.WholeNumbers, slider.Value));
        Assert.Same(Resources.Load<Texture>("Textures/checker"), canvas.Transform.Find("Preview")!.GetComponent<RawImage>()!.Texture);
        // Checked last, so that it also covers anything logged by the resource loads above.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Load_AudioSource_ClipAndSettingsSet()
    {
        using var host = CreateHost();
        var scene = ContentHost.Load(host, "InterfaceComponents");

        var source = ContentHost.RootNamed(scene, "Speaker").GetComponent<AudioSource>()!;

        // Needed before the next line, because Assert.Same accepts two nulls and would pass if
        // neither load found the clip.
        Assert.NotNull(source.Clip);
        Assert.Same(Resources.Load<AudioClip>("Sounds/tick"), source.Clip);
        Assert.Equal((0.6f, 1.2f, true, false), (source.Volume, source.Pitch, source.Loop, source.PlayOnEnable));
    }

    [Fact]
    public void Load_ControlEventsBound_FiringCallsTheTargets()
    {
        using var host = CreateHost();
        var scene = ContentHost.Load(host, "InterfaceComponents");
        var canvas = ContentHost.RootNamed(scene, "Canvas");
        var actions = ContentHost.RootNamed(scene, "Menu").GetComponent<MenuActions>()!;

        canvas.Transform.Find("Play")!.GetComponent<Button>()!.OnClick.Invoke();
        // Assigning a different value in code is enough to raise the control's event; no pointer
        // input is simulated. The slider was loaded at 4, so 7 is a real change.
        canvas.Transform.Find("Volume")!.GetComponent<Slider>()!.Value = 7;
        canvas.Transform.Find("Sound")!.GetComponent<Toggle>()!.IsOn = true;

        Assert.Equal(1, actions.Started);
        // The volume call receives 0.25 and not the slider's 7, so its argument is not the
        // control's current value. The list holds exactly two calls, so loading the initial values
        // must not have recorded any, and the button's call shows only in Started.
        Assert.Equal(["volume 0.25", "muted True"], actions.Calls);
    }
}
