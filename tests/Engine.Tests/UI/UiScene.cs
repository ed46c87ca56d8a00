/*
 * Sets up a headless engine for interface tests and offers helpers that build objects and simulate
 * the pointer. The constructor creates the host, sizes its screen, and then fetches the canvas and
 * event systems that belong to it. Build helpers only create objects, so a test runs a frame
 * before reading layout. Pointer helpers set the input state and run frames themselves, taking
 * points with Y up from the bottom. Disposing the scene disposes the host.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with a screen of a chosen size and helpers to build interface objects.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 800, int height = 600)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(width, height);
        Canvases = CanvasSystem.For(Host);
        Events = EventSystem.For(Host);
    }

    public HeadlessHost Host { get; }

    public CanvasSystem Canvases { get; }

    public EventSystem Events { get; }

    public Canvas AddCanvas(string name = "Canvas", int sortOrder = 0, Vector2? reference = null, float match = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Without a reference resolution no scaler is added, and the match value is ignored.
        if (reference is { } r)
        {
            var scaler = go.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = r;
            scaler.MatchWidthOrHeight = match;
        }

        return canvas;
    }

    /// <summary>A child with a rectangle, anchored at the centre unless anchors are given.</summary>
    public static RectTransform AddRect(Component parent, string name, Vector2 size, Vector2? anchoredPosition = null, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // Giving only anchorMin anchors the rectangle to that single point, because anchorMax
        // falls back to it before falling back to the centre.
        rect.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        // The delta equals the final size only while both anchors coincide. With stretched anchors
        // it is added to the span between them: 100 on a full 800-wide parent gives 900.
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// Adds the Image first, so the component joins an object that already has a graphic the
    /// pointer can hit.
    /// </summary>
    public static T AddWithImage<T>(Component parent, string name, Vector2 size, Vector2? anchoredPosition = null)
        where T : Component, new()
    {
        var rect = AddRect(parent, name, size, anchoredPosition);
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<T>();
    }

    /// <summary>Moves the pointer to an interface point (origin bottom-left) and runs a frame.</summary>
    public void MoveTo(Vector2 uiPoint)
    {
        Host.Input.PointerPosition = ToInput(uiPoint);
        Host.Step();
    }

    /// <summary>
    /// Position and button change in the same frame, so the press lands at the point without a
    /// hover frame before it. The button stays down until Release.
    /// </summary>
    public void Press(Vector2 uiPoint)
    {
        Host.Input.PointerPosition = ToInput(uiPoint);
        Host.Input.PointerDown = true;
        Host.Step();
    }

    public void Release(Vector2 uiPoint)
    {
        Host.Input.PointerPosition = ToInput(uiPoint);
        Host.Input.PointerDown = false;
        Host.Step();
    }

    public void Click(Vector2 uiPoint)
    {
        Press(uiPoint);
        Release(uiPoint);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            // Counting from 1 skips the start point and ends exactly on the target: from y 300 to
            // 500 in 5 steps gives 340, 380, 420, 460 and 500. The cast avoids integer division,
            // which would keep the pointer at the start until the last step.
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }

        if (release)
        {
            Release(to);
        }
    }

    /// <summary>
    /// Input counts Y from the top, so the value is flipped against the current screen height: 350
    /// on a 600-high screen becomes 250.
    /// </summary>
    public Vector2 ToInput(Vector2 uiPoint) => new(uiPoint.X, Host.Input.ScreenSize.Y - uiPoint.Y);

    public void Dispose() => Host.Dispose();
}
