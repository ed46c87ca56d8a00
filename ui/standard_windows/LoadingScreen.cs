using Corbel.Core;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using EngineTime = Engine.Timing.Time;

namespace Corbel.Utils.UI;

/// <summary>
/// The start-up screen: a progress bar that eases towards the progress the boot reports and a version label. The
/// bar closes five times the frame time of the remaining gap each frame, on scaled time, so it never jumps.
/// </summary>
public class LoadingScreen : Component, ILoadingScreen
{
    private const float ApproachRate = 5f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Image? loadingBar;

    [Serialized]
    private Text? versionText;
#pragma warning restore CS0649, IDE0044

    private float currentLoadingProgress;

    /// <summary>The progress the bar moves towards.</summary>
    public float TargetProgress => currentLoadingProgress;

    /// <summary>The bar's fill now; 0 without a bar.</summary>
    public float ShownProgress => loadingBar?.FillAmount ?? 0f;

    public virtual IPromise Show()
    {
        if (loadingBar is not null)
        {
            loadingBar.FillAmount = 0f;
        }

        GameObject.SetActive(true);
        return Promise.Resolved();
    }

    public virtual IPromise Hide()
    {
        GameObject.SetActive(false);
        return Promise.Resolved();
    }

    public virtual void SetLoadProgress(float progress) => currentLoadingProgress = progress;

    public virtual void SetVersion(string version)
    {
        if (versionText is not null)
        {
            versionText.Value = version;
        }
    }

    protected override void OnFrame()
    {
        if (loadingBar is null)
        {
            return;
        }

        var factor = Math.Min(1f, EngineTime.DeltaTime * ApproachRate);
        loadingBar.FillAmount += (currentLoadingProgress - loadingBar.FillAmount) * factor;
    }
}
