namespace Corbel.Core;

/// <summary>
/// Read-only view of an observable value. The owner notifies on every set, changed or not. Subscribing and
/// unsubscribing are safe from any thread; a handler subscribed twice runs twice.
/// </summary>
/// <typeparam name="T">The type of the value.</typeparam>
public interface IStatefulEvent<T>
{
    /// <summary>Raised with the new value on every set.</summary>
    event ValueHanlder<T> OnValueChanged;

    /// <summary>Raised with the old and the new value on every set, after <see cref="OnValueChanged"/>.</summary>
    event ValueDeltaHadnler<T> OnValueChangedDelta;

    /// <summary>The current value.</summary>
    T Value { get; }
}
