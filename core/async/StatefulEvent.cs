namespace Corbel.Core;

/// <summary>
/// An observable value: the owner keeps this and calls <see cref="SetValue"/> on the main thread; others hold the
/// <see cref="IStatefulEvent{T}"/> view. Every set raises both events, in subscription order, on the calling thread.
/// Handlers are not guarded: one that throws stops the raise (the value is already stored).
/// </summary>
/// <typeparam name="T">The type of the value.</typeparam>
public class StatefulEvent<T> : IStatefulEvent<T>
{
    private const int HASH_OFFSET = 1937169414;

    // Shared empty handlers: raising never needs a null test. The compiler's field-like events already replace the
    // handler list with a compare-and-exchange loop, and a raise keeps the list it started with.
    private static readonly ValueHanlder<T> EmptyValueHandler = static _ => { };
    private static readonly ValueDeltaHadnler<T> EmptyDeltaHandler = static (_, _) => { };

    /// <summary>Holds <paramref name="defaultValue"/>; raises nothing.</summary>
    public StatefulEvent(T defaultValue = default!)
    {
        Value = defaultValue;
    }

    /// <inheritdoc/>
    public event ValueHanlder<T> OnValueChanged = EmptyValueHandler;

    /// <inheritdoc/>
    public event ValueDeltaHadnler<T> OnValueChangedDelta = EmptyDeltaHandler;

    /// <inheritdoc/>
    public T Value { get; private set; }

    /// <summary>Stores <paramref name="newValue"/> and raises <see cref="OnValueChanged"/>, then <see cref="OnValueChangedDelta"/>; no equality test.</summary>
    public void SetValue(T newValue)
    {
        var oldValue = Value;
        Value = newValue;
        OnValueChanged(newValue);
        OnValueChangedDelta(oldValue, newValue);
    }

    /// <summary>Stores <paramref name="newValue"/> and raises nothing.</summary>
    public void SetValueWithoutNotify(T newValue) => Value = newValue;

    /// <summary>True for a <see cref="StatefulEvent{T}"/> of the same <typeparamref name="T"/> holding an equal value.</summary>
    public override bool Equals(object? obj) =>
        obj is StatefulEvent<T> other && EqualityComparer<T>.Default.Equals(Value, other.Value);

    /// <summary>The value's hash (0 for none) minus 1937169414, wrapping. It follows the value, so do not key on it while it changes.</summary>
    public override int GetHashCode() => unchecked((Value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(Value)) - HASH_OFFSET);

    /// <summary>The value's own text form; the empty text for none.</summary>
    public override string ToString() => Value?.ToString() ?? string.Empty;
}
