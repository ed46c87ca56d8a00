using Engine.UI;

namespace Corbel.Widgets;

/// <summary>The editor-bindable event of a two-state control; carries the new state.</summary>
public sealed class ToggleEvent
{
    private readonly UiEvent<bool> inner = new();

    /// <summary>Number of handlers currently attached.</summary>
    public int ListenerCount => inner.ListenerCount;

    /// <summary>Attaches a handler; a null handler throws.</summary>
    public void AddListener(Action<bool> listener) => inner.AddListener(listener);

    /// <summary>Detaches the last added occurrence of the handler; an unknown one is ignored.</summary>
    public void RemoveListener(Action<bool> listener) => inner.RemoveListener(listener);

    /// <summary>Calls every handler with the value; a failing handler does not stop the others.</summary>
    public void Invoke(bool value) => inner.Invoke(value);
}
