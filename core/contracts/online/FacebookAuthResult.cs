namespace Corbel.Core;

/// <summary>The outcome of a Facebook login.</summary>
public class FacebookAuthResult
{
    /// <summary>The failure text; null on success.</summary>
    public string? Error { get; set; }

    /// <summary>Whether the login succeeded.</summary>
    public bool Success { get; set; }

    /// <summary>The profile of a successful login.</summary>
    public FacebookProfile? Profile { get; set; }
}
