/*
 * Checks window backdrops in two ways: by raycasting against windows opened on a headless host,
 * and by reading the shipped JSON templates directly. Open turns a window's type name into a shown
 * window with suitable arguments, and FirstGraphic finds what a template draws first. The raycast
 * tests step a few frames and update the layout before they probe, since hits depend on the
 * current layout.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corbel.Core;
using Corbel.Utils.UI;
using Corbel.Windows;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

/// <summary>
/// A window on screen dims what lies under it and takes every press around its panel, so the game's buttons under a
/// consent window or a message cannot be pressed through it; the panel itself is drawn above the dimming.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class WindowBackdropTests
{
    /// <summary>Windows that only tell the player something for a moment and hide themselves.</summary>
    private static readonly string[] NonModal = ["PopUpMessage"];

    [Theory]
    [InlineData(nameof(PrivacyPolicyWindow))]
    [InlineData(nameof(PopUpWindow))]
    [InlineData(nameof(DialogWindow))]
    [InlineData(nameof(EnterTextWindow))]
    [InlineData(nameof(ProcessWindow))]
    [InlineData(nameof(AdLoadingWindow))]
    public void ShownWindow_PressesAroundItsPanelLandOnTheWindow_AndThePanelIsDrawnAboveTheDimming(string name)
    {
        using var f = new StandardWindowsFixture();
        var window = Open(f, name);
        f.Host.StepFrames(3);
        Assert.True(window.IsShown);
        var canvases = CanvasSystem.For(f.Host);
        canvases.UpdateLayout();

        // The probe points lie two units inside the screen edges, where the backdrop should be
        // reached and not the panel.
        foreach (var corner in new[] { new Vector2(2, 2), new Vector2(Screen.Width - 2, Screen.Height - 2), new Vector2(2, Screen.Height - 2) })
        {
            var hit = canvases.Raycast(corner);
            Assert.NotNull(hit);
            // The hit may be a nested object, so the owning window is looked up through its
            // parents.
            Assert.Same(window, hit.GameObject.GetComponentInParent<IWindow>());
            Assert.InRange(hit.Color.A, 0.3f, 0.9f);
        }

        var centre = canvases.Raycast(Screen.Size / 2);
        Assert.NotNull(centre);
        Assert.Same(window, centre.GameObject.GetComponentInParent<IWindow>());
        // Full opacity tells the panel from the backdrop, whose alpha must be between 0.3 and 0.9;
        // a backdrop drawn over the panel would be hit first and fail here.
        Assert.Equal(1f, centre.Color.A);
    }

    [Fact]
    public void HiddenWindow_LeavesNothingThatTakesPresses()
    {
        using var f = new StandardWindowsFixture();
        // The window is really shown first, so the empty raycasts afterwards prove that hiding
        // removed its targets.
        Open(f, nameof(PrivacyPolicyWindow));
        f.Host.StepFrames(3);
        f.Manager.HideAll();
        f.Host.StepFrames(3);
        var canvases = CanvasSystem.For(f.Host);
        canvases.UpdateLayout();

        Assert.Null(canvases.Raycast(new Vector2(2, 2)));
        Assert.Null(canvases.Raycast(Screen.Size / 2));
    }

    [Fact]
    public void EveryShippedModalTemplate_DrawsAScreenWideTranslucentBackdropFirst()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Windows");
        var checkedCount = 0;
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (NonModal.Contains(name))
            {
                continue;
            }

            // The parser rejects comments and trailing commas by default, so the options are
            // needed for templates that contain them.
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: options)!["root"]!;
            var first = FirstGraphic(root) ?? throw new Xunit.Sdk.XunitException(name + " draws nothing.");
            var size = first.Rect?["fields"]?["SizeDelta"]?.AsArray().Select(v => v!.GetValue<float>()).ToArray();
            // The list pattern needs exactly two values of at least 4000. A missing rectangle or
            // SizeDelta leaves size null, which fails the match as well.
            Assert.True(size is [>= 4000, >= 4000], $"{name}: the first thing drawn is not a screen-wide backdrop");
            // A graphic without a Color counts as fully opaque, so it gets alpha 1 and fails the
            // range check below.
            var alpha = first.Graphic["fields"]?["Color"]?.AsArray()[3]?.GetValue<float>() ?? 1f;
            Assert.True(alpha is > 0.3f and < 0.9f, $"{name}: the backdrop's alpha is {alpha}");
            // Only an explicit false fails; a template that leaves RaycastTarget out yields null,
            // which passes.
            Assert.NotEqual(false, first.Graphic["fields"]?["RaycastTarget"]?.GetValue<bool>());
            checkedCount++;
        }

        // Guards against a loop that checked little or nothing, for example because templates were
        // not copied to the output folder.
        Assert.True(checkedCount >= 10);
    }

    /// <summary>
    /// Searches depth first, looking at a node's own components before its children, and returns
    /// the graphic with the RectTransform of the same node, or null if nothing is found. If the
    /// first child is inactive and the second holds an Image, the second child's Image is returned.
    /// </summary>
    private static (JsonNode Graphic, JsonNode? Rect)? FirstGraphic(JsonNode node)
    {
        var components = node["components"]?.AsArray() ?? [];
        // Types are matched by their exact names, so another kind of graphic has to be added here
        // before the search can see it.
        var graphic = components.FirstOrDefault(c => c!["type"]!.GetValue<string>() is "Engine.UI.Image" or "Engine.UI.Text" or "Engine.UI.RawImage");
        if (graphic is not null)
        {
            return (graphic, components.FirstOrDefault(c => c!["type"]!.GetValue<string>() == "Engine.UI.RectTransform"));
        }

        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            // A missing active flag counts as active; an inactive child is skipped with its whole
            // subtree.
            if (child?["active"]?.GetValue<bool>() != false && FirstGraphic(child!) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Shows the named window and returns its instance. Names without their own case fall through
    /// to the ad window, so a new window in the theory's data also needs a case here, or the test
    /// would probe the wrong one.
    /// </summary>
    private static Window Open(StandardWindowsFixture f, string name)
    {
        switch (name)
        {
            case nameof(PrivacyPolicyWindow):
                f.Manager.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(new PrivacyPolicyWindow.Args { messageBody = "Read", acceptedByDefault = false });
                return f.Get<PrivacyPolicyWindow>();
            case nameof(PopUpWindow):
                f.Manager.Show<PopUpWindow, string>("generic_error");
                return f.Get<PopUpWindow>();
            case nameof(DialogWindow):
                // The dialog receives its texts on the instance before it is shown, unlike the
                // other windows, which take them as arguments to Show.
                f.Get<DialogWindow>().ShowDialog("question", "yes", "cancel");
                f.Manager.Show<DialogWindow>();
                return f.Get<DialogWindow>();
            case nameof(EnterTextWindow):
                f.Manager.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "title" });
                return f.Get<EnterTextWindow>();
            case nameof(ProcessWindow):
                // Nobody keeps or settles this promise, so the window stays in its pending state
                // for the whole test.
                f.Manager.Show<ProcessWindow, IPromise>(Promise.Create());
                return f.Get<ProcessWindow>();
            default:
                // An ad that is not ready yet: the window stays on screen while it waits for the retry.
                var ads = ScriptedAds.Answering(() => f.Host.Time.RealtimeSinceStartup, RewardedShowResult.NotReady);
                f.Manager.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args { placementId = "generic", adsManager = ads });
                return f.Get<AdLoadingWindow>();
        }
    }
}
