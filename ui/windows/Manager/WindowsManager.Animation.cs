using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Timing;

namespace Corbel.Windows;

// Show and hide animations of window groups, and the top bar that rides along with them.
public partial class WindowsManager
{
    private readonly List<Window> singleWindowBuffer = [];
    private readonly List<Window> animationShowWindowBuffer = [];
    private readonly List<Window> animationHideWindowBuffer = [];

    private Routine? showRoutine;
    private Routine? hideRoutine;
    private bool topBarShownByAnimation;
    private bool topBarMarkedToHide;

    private bool IsAnimating => showRoutine is { IsRunning: true } || hideRoutine is { IsRunning: true };

    private void StartAnimationOf(Window window, bool show)
    {
        singleWindowBuffer.Clear();
        singleWindowBuffer.Add(window);
        StartAnimation(singleWindowBuffer, show);
    }

    /// <summary>
    /// Starts the animation of <paramref name="windows"/> on the root canvas of the first one. The routine copies the list
    /// in its first step, inside this call, so the caller may refill the list at once. With a duration of 0 or less the
    /// routine also finishes inside this call and nothing is left running.
    /// </summary>
    private void StartAnimation(List<Window> windows, bool show)
    {
        if (windows.Count == 0)
        {
            return;
        }

        var canvas = FindCanvas(windows[0].CanvasType);
        var routine = StartRoutine(Animate(windows, canvas, show));
        var running = routine.IsRunning ? routine : null;
        if (show)
        {
            showRoutine = running;
        }
        else
        {
            hideRoutine = running;
        }
    }

    private IEnumerator Animate(List<Window> windows, RootCanvas canvas, bool show)
    {
        var group = show ? animationShowWindowBuffer : animationHideWindowBuffer;
        group.Clear();
        group.AddRange(windows);

        var container = show ? canvas.ShowContainer : canvas.HideContainer;
        var containerTransform = container.RectTransform.Transform;
        containerTransform.LocalScale = Vector3.One;
        containerTransform.SetAsLastSibling();
        if (group.Count == 1)
        {
            containerTransform.Position = group[0].RectTransform.Transform.Position;
        }
        else
        {
            containerTransform.LocalPosition = Vector3.Zero;
        }

        var topBarSettled = false;
        foreach (var window in group)
        {
            if (show)
            {
                window.SetShown();
                window.OnStartShowing();
                topBarSettled = topBarSettled || ApplyTopBarRule(window, canvas);
            }
            else
            {
                window.OnStartHiding();
            }

            var rect = window.RectTransform.Transform;
            rect.SetParent(containerTransform, keepWorldPose: true);
            rect.LocalScale = Vector3.One;
        }

        var t = 0f;
        while (animationDuration > 0 && t <= 1f)
        {
            var point = show ? t : 1f - t;
            containerTransform.LocalScale = Vector3.One * animationScaleCurve.Evaluate(point);
            container.CanvasGroup.Alpha = animationAlphaCurve.Evaluate(point);
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }

        var canvasTransform = canvas.RectTransform.Transform;
        foreach (var window in group)
        {
            var rect = window.RectTransform.Transform;
            rect.SetParent(canvasTransform, keepWorldPose: true);
            if (show)
            {
                rect.SetAsLastSibling();
                rect.LocalScale = Vector3.One;

                // The last frame's container scale is rarely exactly 1, so the world pose kept on the way out is a little off.
                window.ReturnToDefaultPosition();
                window.OnShown();
                SettleTopBar();
            }
            else
            {
                window.SetHidden();
                window.OnHidden();
            }
        }

        if (show)
        {
            showRoutine = null;
        }
        else
        {
            hideRoutine = null;
        }
    }

    /// <summary>
    /// Lets a full-screen window whose wish disagrees with the bar change it; true when the bar was changed (or there is
    /// no bar), so that no later window of the group is looked at.
    /// </summary>
    private bool ApplyTopBarRule(Window window, RootCanvas canvas)
    {
        if (topBar is null)
        {
            return true;
        }

        if (!window.IsFullScreen || window.ShowTopBar == topBar.IsShown)
        {
            return false;
        }

        var bar = topBar.RectTransform.Transform;
        if (window.ShowTopBar)
        {
            topBar.IsShown = true;
            bar.SetParent(canvas.ShowContainer.RectTransform.Transform, keepWorldPose: true);
            bar.LocalScale = Vector3.One;
            topBarShownByAnimation = true;
        }
        else
        {
            // The bar stays visible and fades with the hide animation that runs beside this show.
            bar.SetParent(canvas.HideContainer.RectTransform.Transform, keepWorldPose: true);
            topBarMarkedToHide = true;
        }

        return true;
    }

    private void SettleTopBar()
    {
        if (topBarShownByAnimation)
        {
            topBarShownByAnimation = false;
            ResetTopBarPosition();
        }

        if (topBarMarkedToHide)
        {
            topBarMarkedToHide = false;
            SetTopBarShown(false);
            ResetTopBarPosition();
        }
    }

    private void ResetTopBarPosition()
    {
        if (topBar is null)
        {
            return;
        }

        var bar = topBar.RectTransform.Transform;
        bar.SetParent(topBarParent, keepWorldPose: false);
        bar.LocalScale = Vector3.One;
        bar.LocalPosition = topBarStartPos;
    }
}
