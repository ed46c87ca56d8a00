using Engine.Injection;
using Engine.Objects;

/// <summary>The interstitial component that the gift offer calls when its panel closes.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class AdsController : Component
#pragma warning restore CA1050
{
    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private LevelProceedHandler? _levelProceed = null;

    /// <summary>Asks the ads facade for an interstitial after a refused video.</summary>
    public void ShowInterstitialForced() => _advertisement?.ShowInterstitial();

    /// <summary>Kept for an interstitial between levels; does nothing.</summary>
    public void TryShowInterstitial()
    {
    }

    protected override void OnFirstFrame()
    {
        if (_levelProceed is not null)
        {
            _levelProceed.TryToProceed += OnTryToProceed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_levelProceed is not null)
        {
            _levelProceed.TryToProceed -= OnTryToProceed;
        }
    }

    private void OnTryToProceed(LevelProceedHandler.ProceedType type)
    {
    }
}
