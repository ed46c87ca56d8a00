using System.Globalization;
using Engine.Injection;
using Engine.Objects;
using Engine.UI;

/// <summary>The level label: "level " and the player's level number, or "BONUS" on a bonus level.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UILevelNumber : Component
#pragma warning restore CA1050
{
    [Inject(Optional = true)]
    private LevelLibraryController? _levelLibraryController = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    private Text? _tmpText;

    /// <summary>Shows "BONUS" for a bonus level, else "level " followed by the current level id + 1.</summary>
    public void UpdateLevel(bool bonus)
    {
        if (_tmpText is null)
        {
            return;
        }

        _tmpText.Value = bonus
            ? "BONUS"
            : "level " + ((_levelLibraryController?.CurrentLevelID ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCreated() => _tmpText = GetComponent<Text>();

    protected override void OnFirstFrame()
    {
        if (_levelController is not null)
        {
            _levelController.LevelLoaded += OnLevelLoaded;
        }

        UpdateLevel(false);
    }

    protected override void OnDestroyed()
    {
        if (_levelController is not null)
        {
            _levelController.LevelLoaded -= OnLevelLoaded;
        }
    }

    private void OnLevelLoaded(Level level) => UpdateLevel(level.IsBonusLevel);
}
