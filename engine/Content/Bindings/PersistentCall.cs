using Engine.Objects;

namespace Engine.Content;

/// <summary>
/// One call that content binds to an event: a public method of a target component (or object),
/// with the argument the content gave, resolved when the content was loaded.
/// </summary>
public sealed class PersistentCall
{
    private readonly Action invoke;

    internal PersistentCall(object target, string methodName, object? argument, Action invoke)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
        this.invoke = invoke;
    }

    /// <summary>The component or object whose method is called.</summary>
    public object Target { get; }

    public string MethodName { get; }

    /// <summary>The argument passed on every call, or null for a method without parameters.</summary>
    public object? Argument { get; }

    /// <summary>Whether the target is gone, so that the call must not run.</summary>
    internal bool TargetDestroyed => Target switch
    {
        Component component => component.IsDestroyed,
        GameObject gameObject => gameObject.IsDestroyed,
        _ => false,
    };

    internal void Invoke() => invoke();

    public override string ToString() => $"{Target}.{MethodName}({Argument})";
}
