namespace Engine.Hosting;

/// <summary>
/// Marks a static parameterless method that the host calls when it starts, in the given phase.
/// Hooks of one phase run in assembly-name, type-name, method-name order.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class StartupHookAttribute(StartupPhase phase) : Attribute
{
    public StartupPhase Phase { get; } = phase;
}
