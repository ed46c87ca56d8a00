/*
 * Turns attribute marks into panel widgets by reflection. Initialize walks the live components and
 * binds each one's buttons, then sliders, then toggles. Marked methods become typed delegates
 * through Bind and run inside Guard; marked fields and properties are set through Write. Widgets
 * are made through DebugTool's static calls, so a panel must be registered before the walk.
 * Nothing remembers what was bound: a second Initialize would add the same widgets again.
 */
using System.Reflection;
using Engine.Objects;

namespace Tolvane.DebugTool;

/// <summary>
/// Puts the members marked with <see cref="DTButton"/>, <see cref="DTRange"/> and <see cref="DTToggle"/> of the
/// scene's live components on the debug panel, once, when the panel starts. A member that cannot be bound is logged
/// with its name and skipped (a method) or keeps its widget (a field or property); the rest is still bound. A bound
/// action that throws is logged with the member's name each time, and the panel goes on.
/// </summary>
public sealed class DebugToolAttributesLoader : DebugToolBehaviour
{
    /// <summary>
    /// Reflection on the runtime type returns inherited public and protected members but not a base
    /// class's private ones, so a mark on a private member counts only when the component's own
    /// type declares it. Static members are left out.
    /// </summary>
    private const BindingFlags MemberFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Binds the marked members of every component live in the loaded scenes at this moment.</summary>
    public void Initialize() => BindTools();

    private static string Label(DebugToolAttribute attribute, MemberInfo member) =>
        string.IsNullOrEmpty(attribute.Description) ? member.Name : attribute.Description;

    private void BindTools()
    {
        foreach (var target in Objects.FindAll<Component>())
        {
            if (target is Transform || target.IsDestroyed)
            {
                continue;
            }

            var type = target.GetType();
            BindButtons(target, type);
            BindRanges(target, type);
            BindToggles(target, type);
        }
    }

    private void BindButtons(Component target, Type type)
    {
        foreach (var method in type.GetMethods(MemberFlags))
        {
            if (method.GetCustomAttribute<DTButton>() is not { } mark)
            {
                continue;
            }

            // Bind has already logged a method that does not fit, such as one that takes a
            // parameter.
            if (Bind<Action>(target, method) is not { } action)
            {
                continue;
            }

            DebugTool.CreateButton(() => Guard(target, method, action), Label(mark, method), mark.IsOnMain);
        }
    }

    private void BindRanges(Component target, Type type)
    {
        foreach (var method in type.GetMethods(MemberFlags))
        {
            // The mark is tested first, so that Bind never tries, and logs, an unmarked method.
            // The attribute search follows overrides: overriding a marked method keeps its slider.
            if (method.GetCustomAttribute<DTRange>() is { } mark && Bind<Action<float>>(target, method) is { } action)
            {
                CreateRange(v => Guard(target, method, action, v), mark, method);
            }
        }

        foreach (var field in type.GetFields(MemberFlags))
        {
            if (field.GetCustomAttribute<DTRange>() is { } mark)
            {
                CreateRange(v => Write(target, field, v), mark, field);
            }
        }

        foreach (var property in type.GetProperties(MemberFlags))
        {
            if (property.GetCustomAttribute<DTRange>() is { } mark)
            {
                CreateRange(v => Write(target, property, v), mark, property);
            }
        }
    }

    private void BindToggles(Component target, Type type)
    {
        foreach (var method in type.GetMethods(MemberFlags))
        {
            if (method.GetCustomAttribute<DTToggle>() is { } mark && Bind<Action<bool>>(target, method) is { } action)
            {
                DebugTool.CreateToggle(v => Guard(target, method, action, v), Label(mark, method), mark.DefaultValue, mark.IsOnMain);
            }
        }

        foreach (var field in type.GetFields(MemberFlags))
        {
            if (field.GetCustomAttribute<DTToggle>() is { } mark)
            {
                DebugTool.CreateToggle(v => Write(target, field, v), Label(mark, field), mark.DefaultValue, mark.IsOnMain);
            }
        }

        foreach (var property in type.GetProperties(MemberFlags))
        {
            if (property.GetCustomAttribute<DTToggle>() is { } mark)
            {
                DebugTool.CreateToggle(v => Write(target, property, v), Label(mark, property), mark.DefaultValue, mark.IsOnMain);
            }
        }
    }

    private void CreateRange(Action<float> callback, DTRange mark, MemberInfo member)
    {
        var (min, max) = (mark.Min, mark.Max);
        // Swapping here lets the log name the member, where AddRange knows only the label. Min 5
        // and max 1 go on as 1 to 5, so AddRange finds them in order and does not log again. NaN
        // compares false and passes through to AddRange, which rejects it.
        if (min > max)
        {
            Err($"Range of '{member.Name}' of '{member.DeclaringType}' has min {min} above max {max}; the ends are swapped");
            (min, max) = (max, min);
        }

        DebugTool.CreateRange(callback, Label(mark, member), mark.DefaultValue, min, max, mark.IsOnMain);
    }

    private T? Bind<T>(Component target, MethodInfo method)
        where T : Delegate
    {
        try
        {
            // Binding to the target checks the signature now rather than at the first use. No
            // numeric conversion is made: under DTRange, a method that takes an int or returns a
            // value throws here.
            return (T)Delegate.CreateDelegate(typeof(T), target, method);
        }
#pragma warning disable CA1031 // Any method that does not fit its mark is reported and skipped.
        catch (Exception e)
        {
            Err($"Exception in method: '{method.Name}' of '{target.GetType()}. {e.Message}'", target);
            return null;
        }
#pragma warning restore CA1031
    }

    /// <summary>
    /// The delegate is called directly, so the method's own exception arrives unwrapped and its
    /// message can be logged as it is.
    /// </summary>
    private void Guard(Component target, MethodInfo method, Action action)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // A bound action that throws is reported; the panel goes on.
        catch (Exception e)
        {
            Err($"Exception thrown by method: '{method.Name}' of '{target.GetType()}'. {e.Message}", target);
        }
#pragma warning restore CA1031
    }

    private void Guard<T>(Component target, MethodInfo method, Action<T> action, T value)
    {
        try
        {
            action(value);
        }
#pragma warning disable CA1031 // A bound action that throws is reported; the panel goes on.
        catch (Exception e)
        {
            Err($"Exception thrown by method: '{method.Name}' of '{target.GetType()}'. {e.Message}", target);
        }
#pragma warning restore CA1031
    }

    /// <summary>
    /// The value is boxed and its type is checked only on each write. A float widens into a double
    /// field, but an int field raises ArgumentException, so a mismatch shows up when the widget
    /// sends a value, not when it is bound.
    /// </summary>
    private void Write(Component target, FieldInfo field, object value)
    {
        try
        {
            field.SetValue(target, value);
        }
        catch (ArgumentException e)
        {
            Err($"Exception in field: '{field.Name}' of '{target.GetType()}'. {e.Message}");
        }
        catch (FieldAccessException e)
        {
            Err($"Exception in field: '{field.Name}' of '{target.GetType()}'. {e.Message}");
        }
    }

    private void Write(Component target, PropertyInfo property, object value)
    {
        try
        {
            property.SetValue(target, value);
        }
        catch (ArgumentException e)
        {
            // Besides a value of the wrong type, a property without a setter ends up here.
            Err($"Exception in property: '{property.Name}' of '{target.GetType()}'. {e.Message}");
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the setter throws, so the inner exception holds the useful
            // message.
            Err($"Exception thrown by property: '{property.Name}' of '{target.GetType()}'. {e.InnerException?.Message ?? e.Message}");
        }
    }
}
