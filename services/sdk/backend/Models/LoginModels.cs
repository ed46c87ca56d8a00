/*
 * Models the login exchange, the player info that can come with it, and the change of display
 * name. A login request may hold a set of flags asking for extra info, and the reply has
 * InfoResultPayload for the account and profile parts. The reference fields are nullable and
 * nothing is validated here, so a reader has to test each level before going deeper. Times stay as
 * the text they arrived in.
 */
#pragma warning disable CA1051, CA1002 // The SDK's request and reply models: plain records with public fields under the REST names.

namespace Corbel.Services.Sdk;

/// <summary>Which parts of the player's info a login returns with its reply.</summary>
public sealed class GetPlayerCombinedInfoRequestParams
{
    public bool GetPlayerProfile;
    public bool GetUserAccountInfo;
    public bool GetUserData;
    public bool GetTitleData;
    public bool GetPlayerStatistics;
    public bool GetUserVirtualCurrency;
}

public sealed class LoginWithCustomIDRequest
{
    public string? CustomId;
    public string? TitleId;
    /// <summary>
    /// Not nullable, so a flag left unset reads as false and can't be told from a deliberate no;
    /// LoginWithFacebookRequest uses a nullable flag instead.
    /// </summary>
    public bool CreateAccount;
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;
}

public sealed class LoginResult
{
    public string? SessionTicket;
    public string? PlayFabId;
    public bool NewlyCreated;
    public string? LastLoginTime;
    public GetPlayerCombinedInfoResultPayload? InfoResultPayload;
    /// <summary>
    /// The token text sits one level down, at EntityToken.EntityToken, beside its expiration and
    /// the entity's key.
    /// </summary>
    public EntityTokenResponse? EntityToken;
}

public sealed class EntityTokenResponse
{
    public string? EntityToken;
    public string? TokenExpiration;
    public EntityKey? Entity;
}

public sealed class EntityKey
{
    public string? Id;
    public string? Type;
}

/// <summary>The player info a login returns; the game caches it as its profile record.</summary>
public sealed class GetPlayerCombinedInfoResultPayload
{
    public UserAccountInfo? AccountInfo;
    public PlayerProfileModel? PlayerProfile;
}

public sealed class UserAccountInfo
{
    public string? PlayFabId;
    public string? Created;
    public UserCustomIdInfo? CustomIdInfo;
    public UserTitleInfo? TitleInfo;
    public UserFacebookInfo? FacebookInfo;
}

public sealed class UserCustomIdInfo
{
    public string? CustomId;
}

public sealed class UserTitleInfo
{
    public string? DisplayName;
    public string? Created;
    public string? LastLogin;
}

public sealed class UserFacebookInfo
{
    public string? FacebookId;
    public string? FullName;
}

public sealed class PlayerProfileModel
{
    public string? PlayerId;
    public string? TitleId;
    public string? DisplayName;
    public string? AvatarUrl;
    public string? Created;
    public string? LastLogin;
}

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName;
}

public sealed class UpdateUserTitleDisplayNameResult
{
    public string? DisplayName;
}
