using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// A back button that appears only after a delay, while a bar fills: each time its object is enabled the button
/// is hidden and shown again after the delay; disabling the object before then cancels the appearance.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIBackButtonDelay : Component
#pragma warning restore CA1050
{
    [Serialized]
    private GameObject? _progressbarObject = null;

    [Serialized]
    private Image? _progressFillImage = null;

    [Serialized]
    private float _backButtonShowingDelay = 3f;

    [Serialized]
    private GameObject? _backButton = null;

    protected override void OnEnabled()
    {
        _backButton?.SetActive(false);
        if (_progressFillImage is { } fill)
        {
            Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 1f, _backButtonShowingDelay).SetTarget(fill);
        }

        Tweens.Sequence().SetId(this)
            .AppendInterval(_backButtonShowingDelay)
            .AppendCallback(() =>
            {
                _backButton?.SetActive(true);
                _progressbarObject?.SetActive(false);
            });
    }

    // The fill tween has no id and runs on.
    protected override void OnDisabled() => Tweens.Kill(this);
}
