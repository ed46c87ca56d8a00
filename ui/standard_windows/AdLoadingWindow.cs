using System.Collections;
using Corbel.Core;
using Corbel.Windows;
using Engine.Routines;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// Stands between a request for a rewarded video and the ad: once on screen it asks the ads service to show the ad,
/// retries while the ad is not ready or fails, and answers true only for a completed view. While an ad is on screen the
/// window keeps its place in the window stack but draws nothing and takes no press: it lies under the ad, and once the
/// ad is closed its hide would otherwise fade a grey box out over the resumed game. Main thread only.
/// </summary>
public class AdLoadingWindow : WindowWithArgsAndResult<AdLoadingWindow.Args, bool>
{
    /// <summary>Retries one showing allows after its first attempt.</summary>
    public const int Retries = 5;

    /// <summary>Real seconds between a failed attempt and the next.</summary>
    public const float RetryDelaySeconds = 2f;

    /// <summary>The text key of the message shown when every attempt failed.</summary>
    public const string ErrorKey = "generic_error";

    private int attemptsCounter;
    private CanvasGroup? look;

    /// <summary>Takes the opacity control of the window's own object (added when the template has none).</summary>
    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        look = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>Every showing starts with the window visible.</summary>
    public override void OnStartShowing(Args arguments)
    {
        base.OnStartShowing(arguments);
        SetLookShown(true);
    }

    /// <summary>Starts the first attempt once the window is on screen; every showing gets the full set of retries.</summary>
    public override void OnShown()
    {
        base.OnShown();
        attemptsCounter = Retries;
        StartRoutine(Attempt(Arguments?.placementId, 0f));
    }

    /// <summary>
    /// A window hidden by another road (hide-all, a covering window) would leave its caller waiting for ever. When no
    /// attempt is in flight that could still settle it, the answer is false: no reward for a video not watched.
    /// </summary>
    public override void OnHidden()
    {
        base.OnHidden();
        if (!Resolved && Arguments?.adsManager?.IsShowingRewardedAd() != true)
        {
            Resolve(false);
        }
    }

    private IEnumerator Attempt(string? placementId, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSecondsRealtime(delay);
        }

        var ads = Arguments?.adsManager;
        if (ads is null)
        {
            // Nothing can ever show the ad: the same answer as a service that is never ready.
            OnAttemptResult(RewardedShowResult.NotReady);
            yield break;
        }

        var show = ads.ShowRewarded(placementId ?? string.Empty);
        if (show.CurrentState == PromiseState.Pending)
        {
            // The ad covers the screen from now on; what is left of this window after it must not show.
            SetLookShown(false);
        }

        show.Done(OnAttemptResult);
    }

    private void OnAttemptResult(RewardedShowResult result)
    {
        if (Resolved)
        {
            return;
        }

        switch (result)
        {
            case RewardedShowResult.Canceled:
                Hide();
                Resolve(false);
                break;
            case RewardedShowResult.Success:
                Hide();
                Resolve(true);
                break;
            default:
                attemptsCounter--;
                if (attemptsCounter >= 0 && !GameObject.ActiveInHierarchy)
                {
                    // Hidden by another road while the attempt was out: no retry can run, so the caller hears no.
                    Resolve(false);
                    return;
                }

                if (attemptsCounter >= 0)
                {
                    // The player waits for the next attempt again: the window shows while it does.
                    SetLookShown(true);
                    StartRoutine(Attempt(Arguments?.placementId, RetryDelaySeconds));
                    return;
                }

                Hide();
                WindowsManager?.Show<PopUpWindow, string>(ErrorKey);
                Resolve(false);
                break;
        }
    }

    private void SetLookShown(bool shown)
    {
        if (look is null)
        {
            return;
        }

        look.Alpha = shown ? 1f : 0f;
        look.BlocksRaycasts = shown;
    }

    /// <summary>The arguments of one showing, made by the caller.</summary>
    public sealed class Args
    {
#pragma warning disable CA1051, IDE1006 // Plain record fields, named as the callers write them.
        /// <summary>The placement passed to the ads service with every attempt.</summary>
        public string? placementId;

        /// <summary>Carried for the caller; the window does not read it.</summary>
        public float timeout;

        /// <summary>Carried for the caller; the window does not read it.</summary>
        public Action? onTimeout;

        /// <summary>The ads service that shows the ad.</summary>
        public IAdsManager? adsManager;
#pragma warning restore CA1051, IDE1006
    }
}
