/*
 * Shapes the Facebook login and link calls, the statistic updates and the leaderboard queries with
 * their rows. Optional settings are nullable so that unset differs from false or zero, whereas
 * StartPosition and the scores are plain numbers that begin at zero.
 */
#pragma warning disable CA1051, CA1002, CA2227 // The SDK's request and reply models: plain records with public fields under the REST names.
namespace Corbel.Services.Sdk;

public sealed class LoginWithFacebookRequest
{
    public string? AccessToken;
    public string? TitleId;
    public bool? CreateAccount;
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;
}

public sealed class LinkFacebookAccountRequest
{
    public string? AccessToken;
    public bool? ForceLink;
}

/// <summary>
/// Carries no data, so the caller can't choose here which account is unlinked.
/// </summary>
public sealed class UnlinkFacebookAccountRequest
{
}

/// <summary>A reply whose data the caller only logs.</summary>
public sealed class EmptyResult
{
}

public sealed class StatisticUpdate
{
    public string? StatisticName;
    public int Value;
    /// <summary>
    /// Null means the caller named no version, which a plain int could not tell from version 0.
    /// </summary>
    public int? Version;
}

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics;
}

public sealed class GetLeaderboardRequest
{
    public string? StatisticName;
    public int? MaxResultsCount;
    public int StartPosition;
    public int? Version;
}

public sealed class GetFriendLeaderboardRequest
{
    public string? StatisticName;
    public int? MaxResultsCount;
    public int StartPosition;
    public bool? IncludeFacebookFriends;
    public int? Version;
}

/// <summary>
/// Has no StartPosition, unlike the other two leaderboard requests, since the range is placed
/// around a player.
/// </summary>
public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName;
    public int? MaxResultsCount;
    public int? Version;
}

public sealed class PlayerLeaderboardEntry
{
    public string? PlayFabId;
    public string? DisplayName;
    public int StatValue;
    public int Position;
    public PlayerProfileModel? Profile;
}

public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard;
    public int Version;
}
