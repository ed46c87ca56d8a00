/*
 * Ties an error's name and number to the HTTP status it is normally answered with, as shared
 * immutable values that request code throws inside an ApiException and ApiEnvelope.Failure turns
 * into a body.
 */
namespace Backend.Http;

/// <summary>An error the Client API answers with: its name, number and HTTP status, as the hosted service spells them.</summary>
public sealed record ApiError(string Name, int Code, int HttpStatus)
{
    /// <summary>
    /// The last number is only the default status: ApiEnvelope.Failure accepts another one, so the
    /// same error can go out under different statuses.
    /// </summary>
    public static readonly ApiError NotFound = new("NotFound", 1, 404);
    public static readonly ApiError InvalidParams = new("InvalidParams", 1000, 400);
    public static readonly ApiError AccountNotFound = new("AccountNotFound", 1001, 400);
    public static readonly ApiError AccountBanned = new("AccountBanned", 1002, 400);
    public static readonly ApiError AccountAlreadyLinked = new("AccountAlreadyLinked", 1011, 400);
    public static readonly ApiError LinkedAccountAlreadyClaimed = new("LinkedAccountAlreadyClaimed", 1012, 400);
    public static readonly ApiError InvalidFacebookToken = new("InvalidFacebookToken", 1013, 400);
    public static readonly ApiError AccountNotLinked = new("AccountNotLinked", 1014, 400);
    public static readonly ApiError NameNotAvailable = new("NameNotAvailable", 1058, 400);
    public static readonly ApiError InvalidSessionTicket = new("InvalidSessionTicket", 1100, 401);
    /// <summary>
    /// Unexpected exceptions also use this error, but with the status overridden to 500, so 1123 in
    /// a body does not imply a 503 response.
    /// </summary>
    public static readonly ApiError ServiceUnavailable = new("ServiceUnavailable", 1123, 503);
    public static readonly ApiError DataLengthExceeded = new("DataLengthExceeded", 1146, 400);
    /// <summary>
    /// The name sent differs from the field's: a client that compares the text has to look for
    /// APIClientRequestRateLimitExceeded.
    /// </summary>
    public static readonly ApiError RateLimitExceeded = new("APIClientRequestRateLimitExceeded", 1199, 429);
    public static readonly ApiError AccountDeleted = new("AccountDeleted", 1322, 400);

    /// <summary>The status word of the envelope for an HTTP status.</summary>
    public static string StatusText(int httpStatus) => httpStatus switch
    {
        200 => "OK",
        400 => "BadRequest",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "NotFound",
        413 => "RequestEntityTooLarge",
        415 => "UnsupportedMediaType",
        429 => "TooManyRequests",
        500 => "InternalServerError",
        503 => "ServiceUnavailable",
        _ => "Error",
    };
}
