using System.Numerics;
using Corbel.Core;
using Corbel.Windows;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// A spinner bound to a piece of work: hides itself when the work succeeds, and on failure switches to its error
/// panel with the close button so that the player closes it.
/// </summary>
public class ProcessWindow : WindowWithArgs<IPromise>
{
    private const float DegreesPerSecond = 360f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private GameObject? errorPanel;

    [Serialized]
    private GameObject? processPanel;

    [Serialized]
    private RectTransform? progressIcon;
#pragma warning restore CS0649, IDE0044

    // The promise of the current showing; an older promise settling late must not touch the window.
    private IPromise? shownWork;

    /// <summary>Shows the spinner for <paramref name="arguments"/> and follows its outcome.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="arguments"/> is null.</exception>
    public override void OnStartShowing(IPromise arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        shownWork = arguments;
        errorPanel?.SetActive(false);
        SetCloseButtonActive(false);
        progressIcon?.GameObject.SetActive(true);
        processPanel?.SetActive(true);
        arguments.Then(() => OnWorkDone(arguments), _ => OnWorkFailed(arguments));
    }

    /// <summary>Turns the spinner about its forward axis at a constant real-time rate.</summary>
    protected override void OnFrame()
    {
        if (!IsShown || progressIcon is null)
        {
            return;
        }

        progressIcon.Transform.Rotate(new Vector3(0f, 0f, Engine.Timing.Time.UnscaledDeltaTime * DegreesPerSecond));
    }

    private void OnWorkDone(IPromise work)
    {
        if (ReferenceEquals(work, shownWork))
        {
            Hide();
        }
    }

    private void OnWorkFailed(IPromise work)
    {
        if (!ReferenceEquals(work, shownWork))
        {
            return;
        }

        progressIcon?.GameObject.SetActive(false);
        errorPanel?.SetActive(true);
        SetCloseButtonActive(true);
        processPanel?.SetActive(false);
    }
}
