using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// An event of a control that carries a value (a toggle's state, a slider's value, a field's text).
/// Same rules as <see cref="UiEvent"/>.
/// </summary>
public sealed class UiEvent<T>
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes the last added occurrence of the listener; an unknown one is ignored.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index >= 0)
        {
            listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
        }
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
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
