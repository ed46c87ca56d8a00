using Corbel.Windows;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Services;

/// <summary>
/// The rating window: stars that count as a good rating open the application's store page, the others only thank
/// the player; either way <see cref="OnGameRated"/> is raised and the window hides. "Not now" only hides it.
/// </summary>
public class RateUsWindow : Window
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private List<Button> nonRatingStars = [];

    [Serialized]
    private List<Button> ratingStars = [];

    [Serialized]
    private Button? notDecidedButton;
#pragma warning restore CS0649, IDE0044

    /// <summary>Raised when the player picks any star.</summary>
    public event Action OnGameRated = static () => { };

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        foreach (var star in nonRatingStars)
        {
            star?.OnClick.AddListener(() =>
            {
                OnGameRated();
                Hide();
            });
        }

        foreach (var star in ratingStars)
        {
            star?.OnClick.AddListener(() =>
            {
                OnGameRated();
                StorePage.Open(Engine.Device.Application.Identifier);
                Hide();
            });
        }

        notDecidedButton?.OnClick.AddListener(Hide);
    }
}
