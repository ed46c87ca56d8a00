using Corbel.Core;
using Corbel.Services.Sdk;
using Engine.Rendering;

namespace Corbel.Services;

/// <summary>
/// The player's backend profile: the player info a login returned. Only <see cref="info"/> is kept in the cached
/// record "PlayfabProfile"; the avatar and the Facebook profile live in memory.
/// </summary>
public sealed class PlayfabProfile : ICloudProfile
{
#pragma warning disable CA1051 // The cached record's one field, written and read by name.
    /// <summary>The player info of the login that made this profile.</summary>
    public GetPlayerCombinedInfoResultPayload? info;
#pragma warning restore CA1051

    private Promise<Texture>? avatar;
    private FacebookProfile? facebookProfile;

    /// <summary>A profile for the record reader; it carries no avatar.</summary>
    public PlayfabProfile()
    {
    }

    /// <summary>A profile from a login payload; the avatar is downloaded when the payload names a picture.</summary>
    public PlayfabProfile(GetPlayerCombinedInfoResultPayload info, INetworkManager? net)
    {
        this.info = info;
        avatar = Promise<Texture>.Create();
        var url = info.PlayerProfile?.AvatarUrl;
        if (!string.IsNullOrEmpty(url) && net is not null)
        {
            var pending = avatar;
            net.DownloadImage(url).Done(picture => pending.Resolve(picture));
        }
    }

    public string Id => info?.PlayerProfile?.PlayerId ?? "";

    public string DisplayName => info?.PlayerProfile?.DisplayName ?? "";

    public FacebookProfile? FacebookProfile
    {
        get
        {
            if (facebookProfile is null && LinkedToFacebook())
            {
                facebookProfile = new FacebookProfile
                {
                    Id = info!.AccountInfo!.FacebookInfo!.FacebookId,
                    Name = Promise<string>.Resolved(info.AccountInfo.FacebookInfo.FullName ?? ""),
                };
            }

            return facebookProfile;
        }
    }

    public IPromise<Texture>? Avatar => avatar;

    public void UnlinkFacebookProfile()
    {
        if (info?.AccountInfo is not null)
        {
            info.AccountInfo.FacebookInfo = null;
        }

        facebookProfile = null;
    }

    public bool LinkedToFacebook() => !string.IsNullOrEmpty(info?.AccountInfo?.FacebookInfo?.FacebookId);

    public void LinkFacebookProfile(FacebookProfile facebookProfile)
    {
        ArgumentNullException.ThrowIfNull(facebookProfile);
        this.facebookProfile = facebookProfile;
        info ??= new GetPlayerCombinedInfoResultPayload();
        info.AccountInfo ??= new UserAccountInfo();
        var entry = new UserFacebookInfo { FacebookId = facebookProfile.Id };
        info.AccountInfo.FacebookInfo = entry;
        facebookProfile.Name?.Done(name => entry.FullName = name);
    }

    /// <summary>Writes the display name into the payload when there is one.</summary>
    public void SetName(string displayName)
    {
        if (info?.PlayerProfile is not null)
        {
            info.PlayerProfile.DisplayName = displayName;
        }
    }
}
