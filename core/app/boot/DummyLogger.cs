namespace Corbel.Core;

/// <summary>As <see cref="EngineLogger"/>, except that warnings are dropped.</summary>
public class DummyLogger : ILogger
{
    /// <inheritdoc/>
    public void Log(object message) => Engine.Logging.Log.Info(message?.ToString() ?? string.Empty);

    /// <inheritdoc/>
    public void LogError(object message) => Engine.Logging.Log.Error(message?.ToString() ?? string.Empty);

    /// <inheritdoc/>
    public void LogWarning(object message)
    {
    }

    /// <inheritdoc/>
    public void LogException(Exception exception) => Engine.Logging.Log.Exception(exception);
}
