namespace Corbel.Core;

/// <summary>Handler of <see cref="IStatefulEvent{T}.OnValueChanged"/>: receives the value just set.</summary>
public delegate void ValueHanlder<in T>(T value);
