/*
 * Names further backend operations and hands each to Send, which posts the request and later
 * delivers the outcome to a callback from Frame. The Facebook login is the call here that needs no
 * held ticket; it wraps the caller's callback to store the ticket and player id. The other calls
 * depend on that state, or on the custom-id login having set it, and throw from Send without it.
 */
namespace Corbel.Services.Sdk;

/// <summary>The Facebook and leaderboard calls of the client.</summary>
public sealed partial class BackendClient
{
    /// <summary>Logs in with a Facebook access token; a reply with a ticket starts the session as a custom-id login does.</summary>
    public void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> resultCallback, Action<PlayFabError> errorCallback)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Fills only a null title, and writes it into the caller's object, so a reused request
        // keeps the title it first got.
        request.TitleId ??= TitleId;
        Send<LoginResult>("LoginWithFacebook", request, requiresLogin: false, result =>
        {
            if (!string.IsNullOrEmpty(result.SessionTicket))
            {
                // Both fields are set before resultCallback runs, so the callback can make calls
                // that need a login straight away.
                sessionTicket = result.SessionTicket;
                PlayFabId = result.PlayFabId;
            }

            resultCallback(result);
        }, errorCallback);
    }

    public void LinkFacebookAccount(LinkFacebookAccountRequest request, Action<EmptyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("LinkFacebookAccount", request, requiresLogin: true, resultCallback, errorCallback);

    public void UnlinkFacebookAccount(UnlinkFacebookAccountRequest request, Action<EmptyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("UnlinkFacebookAccount", request, requiresLogin: true, resultCallback, errorCallback);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<EmptyResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("UpdatePlayerStatistics", request, requiresLogin: true, resultCallback, errorCallback);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("GetLeaderboard", request, requiresLogin: true, resultCallback, errorCallback);

    public void GetFriendLeaderboard(GetFriendLeaderboardRequest request, Action<GetLeaderboardResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("GetFriendLeaderboard", request, requiresLogin: true, resultCallback, errorCallback);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("GetLeaderboardAroundPlayer", request, requiresLogin: true, resultCallback, errorCallback);
}
