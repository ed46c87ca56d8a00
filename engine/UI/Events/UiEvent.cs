using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// An event of a control (a click, a changed value) that listeners join and leave. Listeners run in
/// the order they were added; one that throws is logged and the rest still run. Adding or removing
/// during a call takes effect from the next call. Calling allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last added occurrence of the listener; an unknown one is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
#pragma warning disable CA1031 // A faulty listener is reported; the others still hear the event.
            catch (Exception e)
            {
                Log.Exception(e);
            }
#pragma warning restore CA1031
        }
    }
}
