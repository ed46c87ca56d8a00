namespace Corbel.Core;

/// <summary>A loading window.</summary>
public interface ILoadingScreen
{
    /// <summary>Resolves when the screen has been shown.</summary>
    IPromise Show();

    /// <summary>Resolves when the screen has been hidden.</summary>
    IPromise Hide();

    /// <summary>Moves the shown progress toward <paramref name="progress"/> (0 to 1).</summary>
    void SetLoadProgress(float progress);

    /// <summary>Shows the application's version text.</summary>
    void SetVersion(string version);
}
