using System.Reflection;
using Engine.Objects;

namespace Engine.Content;

/// <summary>
/// One call that content binds to an event: a public method of a target component (or object),
/// with the argument the content gave, resolved when the content was loaded.
/// </summary>
public sealed class PersistentCall
{
    private readonly Action invoke;
    private readonly MethodInfo method;

    internal PersistentCall(object target, MethodInfo method, object? argument, Action invoke)
    {
        Target = target;
        this.method = method;
        Argument = argument;
        this.invoke = invoke;
    }

    /// <summary>The component or object whose method is called.</summary>
    public object Target { get; }

    public string MethodName => method.Name;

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

    /// <summary>The same call on <paramref name="target"/>, an object of the same type as <see cref="Target"/> (its copy).</summary>
    internal PersistentCall RetargetedTo(object target) =>
        new(target, method, Argument, EventBindingReader.Bind(target, method, Argument, MethodName));

    public override string ToString() => $"{Target}.{MethodName}({Argument})";
}
