namespace Corbel.Core;

/// <summary>Handler of <see cref="IStatefulEvent{T}.OnValueChangedDelta"/>: receives the value before and after the set.</summary>
public delegate void ValueDeltaHadnler<in T>(T oldValue, T newValue);
