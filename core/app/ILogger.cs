namespace Corbel.Core;

/// <summary>The container's logger.</summary>
public interface ILogger
{
    /// <summary>An information line.</summary>
    void Log(object message);

    /// <summary>An error line.</summary>
    void LogError(object message);

    /// <summary>A warning line.</summary>
    void LogWarning(object message);

    /// <summary>An exception.</summary>
    void LogException(Exception exception);
}
