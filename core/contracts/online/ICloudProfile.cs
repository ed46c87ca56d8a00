namespace Corbel.Core;

/// <summary>The player's backend profile.</summary>
public interface ICloudProfile
{
    /// <summary>The backend player id.</summary>
    string Id { get; }

    /// <summary>The display name.</summary>
    string DisplayName { get; }

    /// <summary>The linked Facebook profile, or null.</summary>
    FacebookProfile? FacebookProfile { get; }

    /// <summary>The player's picture, when one is known; null otherwise.</summary>
    IPromise<Engine.Rendering.Texture>? Avatar { get; }

    /// <summary>Forgets the linked Facebook profile.</summary>
    void UnlinkFacebookProfile();

    /// <summary>Whether a Facebook profile is linked.</summary>
    bool LinkedToFacebook();

    /// <summary>Links <paramref name="facebookProfile"/>.</summary>
    void LinkFacebookProfile(FacebookProfile facebookProfile);
}
