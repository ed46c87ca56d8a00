using Engine.Logging;

namespace Engine.Injection;

/// <summary>
/// Signals between components that hold no references to each other. A signal type must be
/// declared before it is subscribed to or fired. Firing calls, synchronously and in subscription
/// order, every handler subscribed when the fire began; handlers added or removed meanwhile take
/// effect from the next fire. Firing a declared signal that nobody listens to does nothing.
/// Not thread-safe: use it on the main thread.
/// </summary>
public sealed class SignalBus
{
    private readonly Dictionary<Type, Delegate[]> handlers = [];

    /// <summary>Declares <typeparamref name="TSignal"/>.</summary>
    /// <exception cref="InvalidOperationException">It is already declared on this bus.</exception>
    public void DeclareSignal<TSignal>()
    {
        if (!handlers.TryAdd(typeof(TSignal), []))
        {
            throw new InvalidOperationException($"Signal {typeof(TSignal).Name} is declared twice on this signal bus.");
        }
    }

    public bool IsDeclared<TSignal>() => handlers.ContainsKey(typeof(TSignal));

    /// <summary>Adds a handler that receives the fired signal.</summary>
    /// <exception cref="InvalidOperationException">The signal was not declared.</exception>
    public void Subscribe<TSignal>(Action<TSignal> handler) => Add<TSignal>(handler);

    /// <summary>Adds a handler that only hears that the signal was fired.</summary>
    /// <exception cref="InvalidOperationException">The signal was not declared.</exception>
    public void Subscribe<TSignal>(Action handler) => Add<TSignal>(handler);

    /// <summary>Removes one subscription of <paramref name="handler"/>; a handler that is not subscribed is ignored.</summary>
    /// <exception cref="InvalidOperationException">The signal was not declared.</exception>
    public void Unsubscribe<TSignal>(Action<TSignal> handler) => Remove<TSignal>(handler);

    /// <inheritdoc cref="Unsubscribe{TSignal}(Action{TSignal})"/>
    public void Unsubscribe<TSignal>(Action handler) => Remove<TSignal>(handler);

    /// <summary>
    /// Calls every current handler of <typeparamref name="TSignal"/>. A handler that throws is
    /// logged and the rest are still called.
    /// </summary>
    /// <exception cref="InvalidOperationException">The signal was not declared.</exception>
    public void Fire<TSignal>(TSignal signal)
    {
        var snapshot = Handlers<TSignal>("fire");
        foreach (var handler in snapshot)
        {
            try
            {
                if (handler is Action<TSignal> withSignal)
                {
                    withSignal(signal);
                }
                else
                {
                    ((Action)handler)();
                }
            }
#pragma warning disable CA1031 // One failing listener must not keep the signal from the others.
            catch (Exception e)
            {
                Log.Exception(e, handler.Target);
            }
#pragma warning restore CA1031
        }
    }

    /// <summary>Fires a new <typeparamref name="TSignal"/>.</summary>
    public void Fire<TSignal>()
        where TSignal : new() => Fire(new TSignal());

    private void Add<TSignal>(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var current = Handlers<TSignal>("subscribe to");
        handlers[typeof(TSignal)] = [.. current, handler];
    }

    private void Remove<TSignal>(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var current = Handlers<TSignal>("unsubscribe from");
        var index = Array.LastIndexOf(current, handler);
        if (index < 0)
        {
            return;
        }

        var next = new Delegate[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        handlers[typeof(TSignal)] = next;
    }

    private Delegate[] Handlers<TSignal>(string operation) =>
        handlers.TryGetValue(typeof(TSignal), out var list)
            ? list
            : throw new InvalidOperationException($"Cannot {operation} signal {typeof(TSignal).Name}: it was never declared. Declare it with DeclareSignal<{typeof(TSignal).Name}>() in an installer first.");
}
