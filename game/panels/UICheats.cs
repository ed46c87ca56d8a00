using System.Globalization;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.Currency;

/// <summary>
/// The debug menu behind the settings panel's gesture: adds coins or keys, jumps to a level or to a bonus level,
/// and erases all progress.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UICheats : Component
#pragma warning restore CA1050
{
    /// <summary>The scene loaded after the erase.</summary>
    public const string MAIN_SCENE_NAME = "MainScene";

    [Serialized]
    private UISettings? _uiSettings = null;

    [Serialized]
    private InputField? _getGoldInput = null;

    [Serialized]
    private InputField? _getKeysInput = null;

    [Serialized]
    private InputField? _goToLevelInput = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private LevelLibraryController? _levelLibraryController = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    private Currency? _keysCurrency;
    private Currency? _goldCurrency;

    /// <summary>Bound to the coins button: adds the number in the coins field.</summary>
    public void GetGoldPressed()
    {
        if (TryParse(_getGoldInput, out var amount))
        {
            GetSomeGold(amount);
        }
    }

    /// <summary>Bound to the keys button: adds the number in the keys field.</summary>
    public void GetKeysPressed()
    {
        if (TryParse(_getKeysInput, out var amount))
        {
            GetSomeKeys(amount);
        }
    }

    /// <summary>Bound to the level button: jumps to the level number in the level field.</summary>
    public void GoToLevelPressed()
    {
        if (TryParse(_goToLevelInput, out var levelNum))
        {
            GoToLevel(levelNum);
        }
    }

    /// <summary>Adds coins.</summary>
    public void GetSomeGold(int amount) => Gold?.Earn(amount);

    /// <summary>Adds keys.</summary>
    public void GetSomeKeys(int amount) => Keys?.Earn(amount);

    /// <summary>
    /// Saves level id <paramref name="levelNum"/> − 1 and loads that level without a fade or a bonus check.
    /// <paramref name="levelNum"/> is the number the player sees; numbers below 1 name no level and are refused.
    /// </summary>
    public void GoToLevel(int levelNum)
    {
        if (levelNum < 1)
        {
            // Level numbers start at 1; a lower one would save a negative id and load level 1 under a false number.
            Log.Warning($"[{nameof(UICheats)}] Level {levelNum.ToString(CultureInfo.InvariantCulture)} does not exist (levels start at 1); nothing is saved or loaded.", this);
            return;
        }

        _levelLibraryController?.SetLevelID(levelNum - 2);
        _gameController?.StopGame();
        _levelController?.LoadLevel(levelNum - 1, false);
    }

    /// <summary>Bound to the bonus button: loads the next bonus level; the level id stays.</summary>
    public void GoToBonusLevel()
    {
        _gameController?.StopGame();
        _levelController?.LoadLevel(_levelLibraryController?.CurrentLevelID ?? 0, true);
    }

    /// <summary>Deletes every saved key, writes the empty store to disk at once, and loads the game scene afresh.</summary>
    public void ClearProgress()
    {
        Prefs.DeleteAll();

        // Written now, so that a kill right after the erase cannot bring the old progress back.
        if (!Prefs.Save())
        {
            Log.Error($"[{nameof(UICheats)}] The erased preferences could not be written to disk.", this);
        }

        GameObject.Host.Scenes.LoadScene(MAIN_SCENE_NAME);
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _ = Keys;
        _ = Gold;
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => _uiSettings?.CloseCheats();

    private Currency? Keys => _keysCurrency ??= _currencyManager?.GetCurrency("Keys");

    private Currency? Gold => _goldCurrency ??= _currencyManager?.GetCurrency("Soft");

    private static bool TryParse(InputField? field, out int value) =>
        int.TryParse(field?.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
