namespace Corbel.Services.Sdk;

/// <summary>The backend's error numbers this game meets; any other number keeps its value.</summary>
public enum PlayFabErrorCode
{
    Unknown = 1,
    Success = 0,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    AccountBanned = 1002,
    AccountAlreadyLinked = 1011,
    LinkedAccountAlreadyClaimed = 1012,
    InvalidFacebookToken = 1013,
    AccountNotLinked = 1014,
    NameNotAvailable = 1058,
    InvalidSessionTicket = 1100,
    ServiceUnavailable = 1123,
    DataLengthExceeded = 1146,
    APIClientRequestRateLimitExceeded = 1199,
    AccountDeleted = 1322,
}
