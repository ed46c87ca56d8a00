namespace Corbel.Core;

/// <summary>Where a boot component stands.</summary>
public enum BootState
{
    /// <summary>Not yet created by the engine.</summary>
    None,

    /// <summary>The creation step found no valid set-up; the component does nothing more.</summary>
    Invalid,

    /// <summary>The container is created; its init promise is pending.</summary>
    Starting,

    /// <summary>The start-up has finished; engine notices become events.</summary>
    Running,

    /// <summary>A restart unloaded the container; the new start-up is pending.</summary>
    Restarting,
}
