using Engine.Logging;
using Engine.Objects;

namespace Tolvane.DebugTool;

/// <summary>Base of the debug panel's components: log lines prefixed with the component's full type name.</summary>
public abstract class DebugToolBehaviour : Component
{
    protected void Log(string msg) => Engine.Logging.Log.Info(Format(msg), this);

    protected void Warn(string msg) => Engine.Logging.Log.Warning(Format(msg), this);

    protected void Err(string msg) => Engine.Logging.Log.Error(Format(msg), this);

    protected void Err(string msg, object? obj) => Engine.Logging.Log.Error(Format(msg), obj);

    private string Format(string msg) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}] {1}", GetType(), msg);
}
