using Engine.Content;
using Engine.Storage;

/// <summary>
/// A prize of the chest mini-game: coins or a skin. The asset is shared; the game works on run-time copies
/// (<see cref="CreateRuntimeCopy"/>), so the skin chosen for one opening never lands in the asset.
/// </summary>
#pragma warning disable CA1050 // Game classes live in the global namespace.
public sealed class Reward : SettingsAsset
#pragma warning restore CA1050
{
    [Serialized]
    private RewardTypes _rewardType = RewardTypes.Coins;

    [Serialized]
    private int _coinReward = 100;

    private ObjectSkin? _skinReward;

    /// <summary>The kinds of prize.</summary>
    public enum RewardTypes
    {
        /// <summary>Coins.</summary>
        Coins = 0,

        /// <summary>A skin.</summary>
        Skin = 1,
    }

    /// <summary>The kind of prize.</summary>
    public RewardTypes RewardType => _rewardType;

    /// <summary>The coins of a coin prize.</summary>
    public int CoinReward => _coinReward;

    /// <summary>The skin of a skin prize; set at run time by the skin setup.</summary>
    public ObjectSkin? SkinReward => _skinReward;

    /// <summary>Sets the skin this prize gives.</summary>
    public void SetupSkinReward(ObjectSkin? skin) => _skinReward = skin;

    /// <summary>A copy of this prize for one opening of the panel.</summary>
    public Reward CreateRuntimeCopy() => (Reward)MemberwiseClone();
}
