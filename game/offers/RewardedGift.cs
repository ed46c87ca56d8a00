using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Tolvane.SkinSystem;

/// <summary>
/// Announces won and bought skins on the panel "RewardReceived" and equips the skin last announced. The gift
/// offered after a level builds on this component.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RewardedGift : Component
#pragma warning restore CA1050
{
    /// <summary>Id of the panel that shows what was won.</summary>
    public const string REWARD_RECEIVED_PANEL_ID = "RewardReceived";

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private SkinSystem? _skinSystem = null;

    private Skin? _gotSkin;

    /// <summary>The skin last won or announced: the one "Equip" rides.</summary>
    public Skin? GottenSkin => _gotSkin;

    /// <summary>Makes <paramref name="skin"/> the target of "Equip".</summary>
    public void SetGottenSkin(Skin? skin) => _gotSkin = skin;

    /// <summary>Rides the skin last won or announced; nothing when there is none.</summary>
    public void Equip()
    {
        if (_gotSkin is not null)
        {
            (_skinSystem ?? SkinSystem.Instance)?.SelectSkin(_gotSkin);
        }
    }

    /// <summary>Opens the panel "RewardReceived" showing <paramref name="skin"/> with its equip button.</summary>
    public void ShowRewardedWindow(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var panel = _uiController?.OpenPanel(REWARD_RECEIVED_PANEL_ID);
        var view = panel?.GetComponent<UIRewardReceived>();
        if (view is null)
        {
            // The skin is owned already; only the announcement is missing, so "Equip" still works from here.
            Log.Warning($"[{nameof(RewardedGift)}] No panel '{REWARD_RECEIVED_PANEL_ID}' with a {nameof(UIRewardReceived)} to announce '{skin.Id}'.", this);
            _gotSkin = skin;
            return;
        }

        view.SetupSkin(skin);
    }
}
