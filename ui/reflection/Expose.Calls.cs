using System.Reflection;

namespace Corbel.Utils;

public sealed partial class Expose
{
    /// <summary>
    /// Calls the first method named <paramref name="methodName"/> that fits the arguments; else a delegate field of
    /// that name; else a static method of the type that takes the value as its first argument.
    /// Failures of the called method reach the caller as the runtime reports them.
    /// </summary>
    /// <exception cref="MissingMemberException">When nothing of that name fits the arguments.</exception>
    public Expose Call(string methodName, params object?[]? args)
    {
        var type = RequireType();
        var values = Unwrap(args);

        foreach (var method in type.GetMethods(Flag | BindingFlags.InvokeMethod))
        {
            if (method.Name == methodName && IsInvokable(method, values))
                return FromObject(method.Invoke(Value, values));
        }

        var field = type.GetField(methodName, Flag);
        if (field?.GetValue(Value) is Delegate callback && IsInvokable(callback.Method, values))
        {
            object? result = null;
            foreach (var single in callback.GetInvocationList())
                result = single.DynamicInvoke(values);
            return FromObject(result);
        }

        // Without a target only static methods can be called, whatever the wrapper's own selection says.
        var withValueFirst = new object?[values.Length + 1];
        withValueFirst[0] = Value;
        Array.Copy(values, 0, withValueFirst, 1, values.Length);
        var staticFlags = (Flag & ~BindingFlags.Instance) | BindingFlags.Static | BindingFlags.InvokeMethod;
        foreach (var method in type.GetMethods(staticFlags))
        {
            if (method.Name == methodName && IsInvokable(method, withValueFirst))
                return FromObject(method.Invoke(null, withValueFirst));
        }

        throw new MissingMemberException(type.Name, methodName);
    }

    /// <summary>
    /// Calls a generic method: each method of that name is made with <paramref name="genericTypes"/> (when any are
    /// given) and the first that fits and completes gives the result; a candidate that fails is passed over.
    /// </summary>
    /// <exception cref="MissingMemberException">When no candidate completed.</exception>
    public Expose Call(Type[] genericTypes, string methodName, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(genericTypes);
        var type = RequireType();
        var values = Unwrap(args);

        foreach (var candidate in type.GetMethods(Flag | BindingFlags.InvokeMethod))
        {
            if (candidate.Name != methodName)
                continue;
            var method = candidate;
            if (genericTypes.Length > 0)
            {
                if (!candidate.IsGenericMethod)
                    continue;
                try
                {
                    method = candidate.GetGenericMethodDefinition().MakeGenericMethod(genericTypes);
                }
                catch (ArgumentException)
                {
                    // The type arguments break this candidate's constraints or count.
                    continue;
                }
            }
            try
            {
                if (IsInvokable(method, values))
                    return FromObject(method.Invoke(Value, values));
            }
#pragma warning disable CA1031 // Any failure of one overload only means the next one is tried.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
        throw new MissingMemberException(type.Name, methodName);
    }

    /// <summary>Calls a generic method with one type argument; see <see cref="Call(Type[], string, object?[])"/>.</summary>
    public Expose Call<T1>(string methodName, params object?[]? args) =>
        Call([typeof(T1)], methodName, args);

    /// <summary>Calls a generic method with two type arguments; see <see cref="Call(Type[], string, object?[])"/>.</summary>
    public Expose Call<T1, T2>(string methodName, params object?[]? args) =>
        Call([typeof(T1), typeof(T2)], methodName, args);

    /// <summary>Calls a generic method with three type arguments; see <see cref="Call(Type[], string, object?[])"/>.</summary>
    public Expose Call<T1, T2, T3>(string methodName, params object?[]? args) =>
        Call([typeof(T1), typeof(T2), typeof(T3)], methodName, args);

    /// <summary>Calls a generic method with four type arguments; see <see cref="Call(Type[], string, object?[])"/>.</summary>
    public Expose Call<T1, T2, T3, T4>(string methodName, params object?[]? args) =>
        Call([typeof(T1), typeof(T2), typeof(T3), typeof(T4)], methodName, args);

    /// <summary>
    /// True when each parameter, paired in order with an argument, accepts that argument's run-time type
    /// (object for an absent one). Pairing stops at the shorter list, so the counts are not compared.
    /// </summary>
    public static bool IsInvokable(MethodInfo methodInfo, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodInfo);
        ArgumentNullException.ThrowIfNull(args);
        var parameters = methodInfo.GetParameters();
        var count = Math.Min(parameters.Length, args.Length);
        for (var i = 0; i < count; i++)
        {
            if (!Is(args[i]?.GetType() ?? typeof(object), parameters[i].ParameterType))
                return false;
        }
        return true;
    }

    /// <summary>
    /// True when <paramref name="expected"/> is assignable from <paramref name="actual"/>, or is the generic
    /// definition of <paramref name="actual"/>, of one of its interfaces or of one of its base types.
    /// </summary>
    public static bool Is(Type? actual, Type expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        for (var current = actual; current != null; current = current.BaseType)
        {
            if (expected.IsAssignableFrom(current))
                return true;
            foreach (var implemented in current.GetInterfaces())
            {
                if (implemented.IsGenericType && implemented.GetGenericTypeDefinition() == expected)
                    return true;
            }
            if (current.IsGenericType && current.GetGenericTypeDefinition() == expected)
                return true;
        }
        return false;
    }
}
