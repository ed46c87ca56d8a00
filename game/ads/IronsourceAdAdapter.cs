using PrizeloomSDK;

/// <summary>
/// The adapter the game uses: readiness comes from the reward-service facade, which reaches the framework's
/// ads module; the show and banner calls do nothing, since the facade shows the videos itself.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class IronsourceAdAdapter : AdAdapter
#pragma warning restore CA1050
{
    /// <inheritdoc/>
    public override bool IsRewardedAvailable() => Prizeloom.IsRewardedReady();

    /// <inheritdoc/>
    public override bool ShowInterstitial(Action? completionCallback, string? segment) => true;

    /// <inheritdoc/>
    public override bool ShowRewardedVideo(Action? successCallback, Action? completionCallback, string? segment) => true;

    /// <inheritdoc/>
    public override bool ShowBanner(string? segment) => true;

    /// <inheritdoc/>
    public override bool HideBanner() => true;

    /// <inheritdoc/>
    public override void Initialize()
    {
    }
}
