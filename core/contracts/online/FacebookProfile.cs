namespace Corbel.Core;

/// <summary>A Facebook login's profile as the backend profile keeps it.</summary>
public class FacebookProfile
{
    /// <summary>The Facebook access token.</summary>
    public string? AccessToken { get; set; }

    /// <summary>The Facebook user id.</summary>
    public string? Id { get; set; }

    /// <summary>The e-mail address, when it arrives.</summary>
    public IPromise<string>? Email { get; set; }

    /// <summary>The display name, when it arrives.</summary>
    public IPromise<string>? Name { get; set; }

    /// <summary>The profile picture, when it arrives.</summary>
    public IPromise<Engine.Rendering.Texture>? Avatar { get; set; }
}
