namespace Corbel.Core;

/// <summary>The container's default logger: every call goes unchanged to the engine log at the same level.</summary>
public class EngineLogger : ILogger
{
    /// <inheritdoc/>
    public void Log(object message) => Engine.Logging.Log.Info(message?.ToString() ?? string.Empty);

    /// <inheritdoc/>
    public void LogError(object message) => Engine.Logging.Log.Error(message?.ToString() ?? string.Empty);

    /// <inheritdoc/>
    public void LogWarning(object message) => Engine.Logging.Log.Warning(message?.ToString() ?? string.Empty);

    /// <inheritdoc/>
    public void LogException(Exception exception) => Engine.Logging.Log.Exception(exception);
}
