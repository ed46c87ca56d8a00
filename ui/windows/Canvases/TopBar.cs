using Corbel.Core;
using Engine.Objects;
using Engine.UI;

namespace Corbel.Windows;

/// <summary>
/// The bar shown above full-screen windows that ask for it. The window manager shows, hides and moves it;
/// hiding disables its canvas only, so the bar's own logic keeps running.
/// </summary>
public class TopBar : Component, ITopBar
{
    private Canvas? canvas;
    private bool shown;
    private RectTransform? rectTransform;

    /// <summary>Takes the bar's canvas and rect and runs <see cref="OnInit"/> once the application is ready (at once when it is).</summary>
    public virtual void Init()
    {
        canvas = GetComponent<Canvas>();
        rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        App.InitPromise.Done(OnInit);
    }

    /// <summary>Whether the bar is shown; setting it always calls <see cref="Show"/> or <see cref="Hide"/>, also when the value does not change.</summary>
    public virtual bool IsShown
    {
        get => shown;
        set
        {
            shown = value;
            if (value)
            {
                Show();
            }
            else
            {
                Hide();
            }
        }
    }

    /// <summary>The bar's rect; set by <see cref="Init"/> (looked up when asked for earlier).</summary>
    public virtual RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Disables the bar's canvas; its object stays active.</summary>
    public virtual void Hide() => OwnCanvas.Enabled = false;

    /// <summary>Enables the bar's canvas.</summary>
    public virtual void Show() => OwnCanvas.Enabled = true;

    /// <summary>Runs when the application is ready; empty hook for derived bars.</summary>
    public virtual void OnInit()
    {
    }

    private Canvas OwnCanvas => canvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
}
