using Engine.Objects;

namespace Corbel.Core;

/// <summary>
/// A scene component that runs <see cref="OnAppInitialized"/> once the container has reached
/// <see cref="AppState.ModulesInitialized"/>: on its first frame when the start-up has already finished, otherwise when
/// that state is set. A listener destroyed before then is not called.
/// </summary>
public class AppListener : Component
{
    /// <summary>Runs once the application's modules are initialised; empty here.</summary>
    protected virtual void OnAppInitialized()
    {
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => App.WaitForState(AppState.ModulesInitialized, RunIfAlive);

    // The queued action outlives the component when the scene goes before the start-up ends.
    private void RunIfAlive()
    {
        if (!IsDestroyed)
        {
            OnAppInitialized();
        }
    }
}
