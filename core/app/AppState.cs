namespace Corbel.Core;

/// <summary>How far the application's start-up has come; states only rise during one start-up.</summary>
public enum AppState
{
    /// <summary>The container exists; nothing is initialised yet.</summary>
    Loading = 0,

    /// <summary>The core phase has settled (all four core modules up, or one failed).</summary>
    CoreModulesInitialized = 1,

    /// <summary>Every manifest module has settled.</summary>
    ModulesInitialized = 2,
}
