namespace Corbel.Core;

/// <summary>How a cloud-script call ended. Only <see cref="OK"/> comes with a result record.</summary>
public enum CloudScriptResponseCode
{
    /// <summary>The script ran and its result was read.</summary>
    OK = 200,

    /// <summary>The backend reports no such function.</summary>
    CloudFunctionNotFound = 405,

    /// <summary>The script threw.</summary>
    ScriptException = 500,

    /// <summary>Any other script or request error.</summary>
    BadRequest = 400,

    /// <summary>The script returned no result.</summary>
    EmptyResponse = 404,

    /// <summary>The result does not read as the expected record.</summary>
    InvalidJson = 501,

    /// <summary>The call could not be sent (no login).</summary>
    NotLoggedIn = 403,

    /// <summary>The backend is unreachable.</summary>
    NoInternet = 502,
}
