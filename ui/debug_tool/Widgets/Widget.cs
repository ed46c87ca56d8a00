using Engine.Objects;

namespace Tolvane.DebugTool;

/// <summary>The component at the root of every debug widget template.</summary>
public abstract class Widget : Component
{
    /// <summary>Runs a set-up call of a bound action; an action that throws is logged with the widget's label and the panel goes on.</summary>
    protected static void CallGuarded<T>(Action<T> callback, T value, string label, object context)
    {
        try
        {
            callback(value);
        }
#pragma warning disable CA1031 // A faulty bound action must not stop the panel from building.
        catch (Exception e)
        {
            Engine.Logging.Log.Error($"[DebugTool] Exception in '{label}': {e.Message}", context);
        }
#pragma warning restore CA1031
    }
}
