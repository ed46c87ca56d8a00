namespace Corbel.Core;

/// <summary>How a backend login ended; expected failures are values, never rejections.</summary>
public enum CloudActionResult
{
    /// <summary>The login succeeded and the profile was taken over.</summary>
    Success = 0,

    /// <summary>The backend knows no account for the id.</summary>
    AccountNotFound = 1,

    /// <summary>The service could not be reached.</summary>
    ServiceUnavailable = 2,

    /// <summary>Any other failure.</summary>
    UnknownError = 3,

    /// <summary>No answer within the login time-out.</summary>
    Timeout = 4,

    /// <summary>The login made a new account.</summary>
    NewAccountCreated = 5,
}
