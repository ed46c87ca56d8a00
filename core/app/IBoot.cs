namespace Corbel.Core;

/// <summary>The boot component's contract: life-cycle events of the application, reached through <c>App.Core.Boot</c>.</summary>
public interface IBoot
{
    /// <summary>Suppresses the next pause and return events for at most 1 second.</summary>
    void IgnoreNextPauseEvent();

    /// <summary>Unloads and recreates the application; resolved when the new start-up has finished.</summary>
    IPromise Restart();

    /// <summary>The application was paused or is quitting.</summary>
    event Action OnPaused;

    /// <summary>The application returned from a pause.</summary>
    event Action OnResumed;

    /// <summary>The start-up has finished.</summary>
    event Action OnInitialized;

    /// <summary>The application gained (true) or lost (false) the focus.</summary>
    event Action<bool> OnFocused;
}
