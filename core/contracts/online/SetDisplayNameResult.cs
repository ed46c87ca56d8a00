namespace Corbel.Core;

/// <summary>How a display-name change ended.</summary>
public enum SetDisplayNameResult
{
    /// <summary>The backend took the name.</summary>
    Success = 0,

    /// <summary>The name was not accepted.</summary>
    InvalidName = 1,

    /// <summary>The backend refused or failed.</summary>
    UnknownError = 2,

    /// <summary>No answer in time.</summary>
    Timeout = 3,
}
