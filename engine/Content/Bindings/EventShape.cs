using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Content;

/// <summary>
/// What makes a type an interface event that call lists can be bound to: a public
/// <c>AddListener(Action)</c>, or else <c>AddListener(Action&lt;T&gt;)</c>. Found by shape so that the
/// content layer needs to know no control type. Cached per type.
/// </summary>
internal sealed class EventShape
{
    private const string AddListenerName = "AddListener";
    private static readonly ConcurrentDictionary<Type, EventShape?> Shapes = new();
    private static readonly MethodInfo InvokeMethod = typeof(PersistentCalls).GetMethod(nameof(PersistentCalls.Invoke))!;
    private static readonly MethodInfo InvokeIgnoringValueMethod = typeof(PersistentCalls).GetMethod(nameof(PersistentCalls.InvokeIgnoringValue), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private readonly MethodInfo addListener;

    private EventShape(MethodInfo addListener, Type? valueType)
    {
        this.addListener = addListener;
        ValueType = valueType;
    }

    /// <summary>The type of the value the event carries; null for an event without one.</summary>
    public Type? ValueType { get; }

    /// <summary>The shape of <paramref name="type"/>, or null when it is no event.</summary>
    public static EventShape? Of(Type type) => Shapes.GetOrAdd(type, static t => Find(t));

    /// <summary>Adds one listener to <paramref name="target"/> that runs <paramref name="calls"/>.</summary>
    public void Bind(object target, PersistentCalls calls)
    {
        var listener = ValueType is null
            ? InvokeMethod.CreateDelegate(typeof(Action), calls)
            : InvokeIgnoringValueMethod.MakeGenericMethod(ValueType).CreateDelegate(typeof(Action<>).MakeGenericType(ValueType), calls);
        addListener.Invoke(target, [listener]);
    }

    private static EventShape? Find(Type type)
    {
        if (!type.IsClass || type.IsAbstract || typeof(Delegate).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(GameObject) == type || typeof(Asset).IsAssignableFrom(type))
        {
            return null;
        }

        EventShape? valued = null;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name != AddListenerName || method.GetParameters() is not [var parameter])
            {
                continue;
            }

            var listenerType = parameter.ParameterType;
            if (listenerType == typeof(Action))
            {
                return new EventShape(method, null);
            }

            if (listenerType.IsGenericType && listenerType.GetGenericTypeDefinition() == typeof(Action<>))
            {
                valued ??= new EventShape(method, listenerType.GetGenericArguments()[0]);
            }
        }

        return valued;
    }
}
