using Corbel.Core;
using Corbel.Utils.UI;

namespace Corbel.Services;

/// <summary>
/// Asks the player once to rate the game: until the game is rated, each request opens <see cref="RateUsWindow"/>;
/// any star counts as rated from then on (remembered in the record store), and a good rating opens the store page.
/// Main thread only.
/// </summary>
[Configurable(typeof(RateUsConfig))]
public sealed class RateUsManager : Module, IRateUsManager
{
    private RateUsState state = new();
    private RateUsConfig config = new();

    public RateUsManager()
        : base(null)
    {
    }

    public RateUsManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>Whether the player has rated the game.</summary>
    public bool WasGameRated => state.wasGameRated;

    public IPromise<bool> TryToRateUs()
    {
        var result = Promise<bool>.Create();
        if (state.wasGameRated)
        {
            result.Resolve(false);
            return result;
        }

        var windows = App.WindowsManager;
        if (windows?.Show<RateUsWindow>() is not RateUsWindow window)
        {
            // Without the window nothing can be asked; the request stays unanswered as when the player leaves.
            LogError("The rate-us window is not available.");
            return result;
        }

        window.OnGameRated += () =>
        {
            windows.Show<PopUpWindow, string>("#thanks");
            state.wasGameRated = true;
            App.Serializator?.Serialize(state);
            result.Resolve(true);
        };
        return result;
    }

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<RateUsConfig>() ?? new RateUsConfig();
        var store = App.Serializator;
        if (store is not null)
        {
            if (!store.Exists<RateUsState>())
            {
                store.Serialize(new RateUsState());
            }

            // A stored state that cannot be read counts as not rated: asking again is better than never asking.
            state = store.Deserialize<RateUsState>() ?? new RateUsState();
        }

        return Promise.Resolved();
    }

    /// <summary>The stored record: whether the game was rated.</summary>
    public sealed class RateUsState
    {
#pragma warning disable CA1051, IDE1006 // A stored record: its public fields are its JSON keys.
        public bool wasGameRated;
#pragma warning restore CA1051, IDE1006
    }
}
