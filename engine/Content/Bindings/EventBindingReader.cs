/*
 * Turns JSON call lists into listeners on events, or into a bare PersistentCalls where the member
 * has that type. For each entry, ReadCall gets the target from ContentReferences, FindMethod picks
 * the overload that fits the argument, and Bind makes a delegate with that argument fixed in it.
 * Read then attaches the finished list to the event as a single listener, using the AddListener
 * method that EventShape found for the type. A fault inside one entry goes to the report callback,
 * while a fault in the list or the event as a whole is thrown to the caller.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine.Objects;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads call lists (<see cref="PersistentCalls"/>) and binds them to interface events: any object
/// with a public <c>AddListener(Action)</c> or <c>AddListener(Action&lt;T&gt;)</c>, so that the
/// engine's content layer needs to know no control type. Targets and methods are resolved here, at
/// load; a call that cannot be resolved is reported with its path and left out, the others stay.
/// </summary>
internal sealed class EventBindingReader : IValueConverter
{
    private const string AddListenerName = "AddListener";
    /// <summary>
    /// A null value is a result too: it records that the type is no event, so later lookups need
    /// not scan its methods again.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, EventShape?> EventShapes = new();
    private static readonly MethodInfo InvokeMethod = typeof(PersistentCalls).GetMethod(nameof(PersistentCalls.Invoke))!;
    /// <summary>
    /// These flags find the method only while it is not public. Making it public without changing
    /// them would leave null here, and the first event with a value would fail.
    /// </summary>
    private static readonly MethodInfo InvokeIgnoringValueMethod = typeof(PersistentCalls).GetMethod(nameof(PersistentCalls.InvokeIgnoringValue), BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo BindFuncMethod = typeof(EventBindingReader).GetMethod(nameof(BindFunc), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo BindActionWithMethod = typeof(EventBindingReader).GetMethod(nameof(BindActionWith), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo BindFuncWithMethod = typeof(EventBindingReader).GetMethod(nameof(BindFuncWith), BindingFlags.Static | BindingFlags.NonPublic)!;
    /// <summary>
    /// A type's position is its rank in TryConvert, so the order decides which overload wins: for
    /// 3, int has rank 0 and float rank 2.
    /// </summary>
    private static readonly Type[] WholeFits = [typeof(int), typeof(long), typeof(float), typeof(double), typeof(short), typeof(byte)];
    /// <summary>
    /// No integer type is listed, so 2.5 is never rounded to fit an int parameter.
    /// </summary>
    private static readonly Type[] FractionFits = [typeof(float), typeof(double)];
    private readonly ContentReferences references;
    private readonly Action<JsonRecordException> report;

    public EventBindingReader(ContentReferences references, Action<JsonRecordException> report)
    {
        this.references = references;
        this.report = report;
    }

    public bool Handles(Type type) => type == typeof(PersistentCalls) || EventShapeOf(type) is not null;

    public object? Read(JsonElement value, Type type, object? existing, string path)
    {
        if (type == typeof(PersistentCalls))
        {
            return value.ValueKind == JsonValueKind.Null ? null : ReadCalls(value, path);
        }

        if (value.ValueKind == JsonValueKind.Null)
        {
            // For an event, null in the file means "leave it as it is", whereas a PersistentCalls
            // member above becomes null.
            return existing;
        }

        // Relies on Handles having accepted the type; for another type the shape would be null.
        var shape = EventShapeOf(type)!;
        var calls = ReadCalls(value, path);
        // The list is read first, so a value that is no list throws before an event is made. An
        // empty list still yields an event, only without a listener.
        var target = existing ?? CreateEvent(type, path);
        if (calls.Count > 0)
        {
            // One delegate covers the whole list. An event with a value needs a listener of its
            // exact type, so for Action<float> the generic method is closed over float; the calls
            // keep the arguments given in the file.
            var listener = shape.ValueType is null
                ? InvokeMethod.CreateDelegate(typeof(Action), calls)
                : InvokeIgnoringValueMethod.MakeGenericMethod(shape.ValueType).CreateDelegate(typeof(Action<>).MakeGenericType(shape.ValueType), calls);
            shape.AddListener.Invoke(target, [listener]);
        }

        return target;
    }

    private PersistentCalls ReadCalls(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Fault(path, "expected a list of calls [{\"target\": {\"$ref\": id}, \"method\": name}]");
        }

        var calls = new PersistentCalls();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index advances for faulty entries too, so a reported path such as [2] matches
            // the entry's place in the file.
            var itemPath = $"{path}[{i++}]";
            try
            {
                calls.Add(ReadCall(item, itemPath));
            }
            catch (JsonRecordException e)
            {
                report(e);
            }
        }

        return calls;
    }

    private PersistentCall ReadCall(JsonElement item, string path)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Fault(path, "a call must be an object with \"target\" and \"method\"; left out");
        }

        if (!ContentJson.TryGet(item, "target", out var targetJson))
        {
            throw Fault(path, "a call needs a \"target\"; left out");
        }

        var target = references.ReadTarget(targetJson, path + ".target");
        var methodName = ContentJson.GetString(item, "method");
        if (string.IsNullOrEmpty(methodName))
        {
            throw Fault(path + ".method", "a call needs the name of a method; left out");
        }

        // A default JsonElement has the kind Undefined, so a missing argument and an explicit null
        // both ask for a method without parameters.
        var argument = ContentJson.TryGet(item, "argument", out var argumentJson) ? argumentJson : default;
        if (argument.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Number or JsonValueKind.String))
        {
            throw Fault(path + ".argument", "an argument is true, false, a number or a string; call left out");
        }

        // The first candidate with any fitting method wins, even if a later one fits better: with
        // the argument 3, a component offering M(float) is taken before a later one offering
        // M(int). Component order therefore matters.
        foreach (var candidate in CandidatesOf(target))
        {
            if (FindMethod(candidate.GetType(), methodName, argument) is { } found)
            {
                return new PersistentCall(candidate, methodName, found.Argument, Bind(candidate, found.Method, found.Argument, path + ".method"));
            }
        }

        var wanted = argument.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null ? string.Empty : KindName(argument);
        throw Fault(path + ".method", $"missing method: {target} has no public method {methodName}({wanted}); call left out");
    }

    /// <summary>A component is its own target; an object offers its components in order, then itself.</summary>
    private static IEnumerable<object> CandidatesOf(object target)
    {
        if (target is not GameObject gameObject)
        {
            yield return target;
            yield break;
        }

        foreach (var component in gameObject.ComponentList)
        {
            yield return component;
        }

        yield return gameObject;
    }

    /// <summary>
    /// Without an argument only a parameterless method matches; with one, only a method with a
    /// single parameter, and the lowest rank wins. Inherited public methods count. Property
    /// accessors are special names and are passed over, so a call cannot name a setter such as
    /// set_Volume.
    /// </summary>
    private static (MethodInfo Method, object? Argument)? FindMethod(Type type, string name, JsonElement argument)
    {
        (MethodInfo Method, object? Argument)? best = null;
        var bestRank = int.MaxValue;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!string.Equals(method.Name, name, StringComparison.Ordinal) || method.IsGenericMethodDefinition || method.IsSpecialName)
            {
                continue;
            }

            var parameters = method.GetParameters();
            if (argument.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
            {
                if (parameters.Length == 0)
                {
                    return (method, null);
                }

                continue;
            }

            // The strict comparison keeps the first method found when two have the same rank.
            if (parameters.Length == 1 && TryConvert(argument, parameters[0].ParameterType, out var converted, out var rank) && rank < bestRank)
            {
                best = (method, converted);
                bestRank = rank;
            }
        }

        return best;
    }

    /// <summary>The argument as the parameter's type; a lower rank is a closer fit (an int for a whole number before a float).</summary>
    private static bool TryConvert(JsonElement argument, Type parameter, out object? value, out int rank)
    {
        // Booleans and strings fit exactly one parameter type, so they keep rank 0; only numbers
        // are ranked.
        value = null;
        rank = 0;
        switch (argument.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False when parameter == typeof(bool):
                value = argument.ValueKind == JsonValueKind.True;
                return true;
            case JsonValueKind.String when parameter == typeof(string):
                value = argument.GetString();
                return true;
            // A number outside decimal's range, such as 1e40, fails this test and falls to the
            // default case, so it fits nothing.
            case JsonValueKind.Number when argument.TryGetDecimal(out var number):
                // The value decides, not its spelling: 3.0 counts as whole and can go to an int.
                var whole = decimal.Truncate(number) == number;
                rank = Array.IndexOf(whole ? WholeFits : FractionFits, parameter);
                if (rank < 0)
                {
                    return false;
                }

                try
                {
                    // A value too large for the type only rules out this overload. For 3000000000
                    // the int version overflows and is refused, and a long version can still be
                    // chosen.
                    value = Convert.ChangeType(number, parameter, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    return false;
                }

            default:
                return false;
        }
    }

    /// <summary>
    /// Wraps the method in a plain Action whatever its signature. Reflection is used only here,
    /// while binding; the resulting Action calls through a typed delegate.
    /// </summary>
    private static Action Bind(object target, MethodInfo method, object? argument, string path)
    {
        var parameters = method.GetParameters();
        try
        {
            if (parameters.Length == 0)
            {
                // An Action cannot be made directly from a method that returns something, so a
                // method such as bool Toggle() is bound as Func<bool> inside a lambda that drops
                // the result.
                return method.ReturnType == typeof(void)
                    ? method.CreateDelegate<Action>(target)
                    : (Action)BindFuncMethod.MakeGenericMethod(method.ReturnType).Invoke(null, [target, method])!;
            }

            var parameterType = parameters[0].ParameterType;
            // The boxed argument is unboxed to the helper's type parameter, so it must already
            // have exactly the parameter's type, which TryConvert has seen to.
            return method.ReturnType == typeof(void)
                ? (Action)BindActionWithMethod.MakeGenericMethod(parameterType).Invoke(null, [target, method, argument])!
                : (Action)BindFuncWithMethod.MakeGenericMethod(parameterType, method.ReturnType).Invoke(null, [target, method, argument])!;
        }
        catch (ArgumentException)
        {
            // Return types such as ref structs cannot be bound through generic delegates; calling them by reflection would allocate per call.
            throw Fault(path, $"{target}.{method.Name} cannot be bound to an event (its return type is {method.ReturnType.Name}); call left out");
        }
    }

    private static Action BindFunc<TResult>(object target, MethodInfo method)
    {
        var call = method.CreateDelegate<Func<TResult>>(target);
        return () => call();
    }

    /// <summary>
    /// The lambda captures the argument as T, so a value type is not boxed again on each call.
    /// </summary>
    private static Action BindActionWith<T>(object target, MethodInfo method, T argument)
    {
        var call = method.CreateDelegate<Action<T>>(target);
        return () => call(argument);
    }

    private static Action BindFuncWith<T, TResult>(object target, MethodInfo method, T argument)
    {
        var call = method.CreateDelegate<Func<T, TResult>>(target);
        return () => call(argument);
    }

    private static object CreateEvent(Type type, string path)
    {
        try
        {
            // Needs a public parameterless constructor. A missing one and one that throws both end
            // as a fault for the whole member, since no single call is to blame.
            return Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            throw Fault(path, $"the member holds no {type.Name} and none can be made");
        }
    }

    private static EventShape? EventShapeOf(Type type) => EventShapes.GetOrAdd(type, static t => EventShape.Of(t));

    private static string KindName(JsonElement argument) => argument.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "bool",
        JsonValueKind.String => "string",
        _ => "number",
    };

    private static JsonRecordException Fault(string path, string message) => new($"{path}: {message}.") { JsonPath = path };

    /// <summary>
    /// ValueType is null when AddListener takes a plain Action; otherwise it is the T of
    /// Action&lt;T&gt;.
    /// </summary>
    private sealed record EventShape(MethodInfo AddListener, Type? ValueType)
    {
        public static EventShape? Of(Type type)
        {
            // These types are refused even if they have a fitting AddListener, so Handles returns
            // false for them and this reader does not treat a component, game object or asset
            // member as an event.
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
                    // A plain Action overload wins wherever it stands among the methods. A class
                    // with both AddListener(Action<float>) and AddListener(Action) gets the plain
                    // listener, and the first valued overload is used only when the loop finds no
                    // plain one.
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
}
