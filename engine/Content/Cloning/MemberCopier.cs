using System.Collections;
using System.Reflection;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Copies the members of components (see <see cref="CopyPlan"/>) from originals to their copies, by
/// these rules: objects and components inside the copied hierarchy become their copies, those
/// outside and assets stay shared; numbers, text and enums are taken as they are; structs and
/// plain records are copied member by member, lists and arrays element by element; members of
/// types with no copy rule (delegates, dictionaries) are left as the copy has them. Call lists
/// are retargeted like references. Events get the calls content bound to the original's event,
/// retargeted, once <see cref="BindEvents"/> runs, so that no setter raises them on the way.
/// A member that cannot be copied is logged and keeps the copy's value.
/// </summary>
internal sealed class MemberCopier
{
    private static readonly object Skip = new();
    private readonly IReadOnlyDictionary<object, object> copies;
    private readonly EventBindings bindings;
    private readonly Dictionary<object, object> events = new(ReferenceEqualityComparer.Instance);
    private readonly Func<object, object> retarget;

    /// <param name="copies">Each object and component of the copied hierarchy, with its copy.</param>
    /// <param name="bindings">Where the calls bound to events are noted.</param>
    public MemberCopier(IReadOnlyDictionary<object, object> copies, EventBindings bindings)
    {
        this.copies = copies;
        this.bindings = bindings;
        retarget = Retarget;
    }

    /// <summary>Copies the fields, then the properties, of <paramref name="original"/> into <paramref name="copy"/>.</summary>
    public void Copy(Component original, Component copy)
    {
        var plan = CopyPlan.For(original.GetType());
        if (plan.ImplementsCallbacks)
        {
            RunHook(((ISerializationCallbacks)original).OnBeforeSerialize, original);
        }

        foreach (var field in plan.Fields)
        {
            try
            {
                var current = NeedsCurrent(field.Shape) ? field.GetValue(copy) : null;
                var value = CopyValue(field.GetValue(original), field.Shape, current, 1);
                if (!ReferenceEquals(value, Skip))
                {
                    field.SetValue(copy, value);
                }
            }
#pragma warning disable CA1031 // A getter, setter or record hook may throw; that member is left out and the copy goes on.
            catch (Exception e)
            {
                Report(copy, field.Name, e);
            }
#pragma warning restore CA1031
        }

        foreach (var property in plan.Properties)
        {
            try
            {
                CopyProperty(property, original, copy, 1);
            }
#pragma warning disable CA1031 // As for fields.
            catch (Exception e)
            {
                Report(copy, property.Name, e);
            }
#pragma warning restore CA1031
        }

        if (plan.ImplementsCallbacks)
        {
            RunHook(((ISerializationCallbacks)copy).OnAfterDeserialize, copy);
        }
    }

    /// <summary>Gives each copied event the calls content bound to its original, on the copies of their targets.</summary>
    public void BindEvents()
    {
        foreach (var (copy, original) in events)
        {
            if (bindings.Of(original) is not { } bound || EventShape.Of(copy.GetType()) is not { } shape)
            {
                continue;
            }

            foreach (var calls in bound)
            {
                var retargeted = calls.Retargeted(retarget);
                shape.Bind(copy, retargeted);
                bindings.Add(copy, retargeted);
            }
        }

        events.Clear();
    }

    private static bool NeedsCurrent(ValueShape shape) => shape.Kind == ValueKind.Record || EventShape.Of(shape.Type) is not null;

    private void CopyProperty(CopiedProperty property, object original, object copy, int depth)
    {
        if (!property.IsCopiedFrom(original))
        {
            return;
        }

        var value = property.Property.GetValue(original);
        if (property.FillsExisting)
        {
            if (value is not null && property.Property.GetValue(copy) is { } own && !ReferenceEquals(own, value))
            {
                events.TryAdd(own, value);
            }

            return;
        }

        // A record is read out into a new instance: filling the one the copy holds would change it behind its setter.
        var current = EventShape.Of(property.Shape.Type) is not null ? property.Property.GetValue(copy) : null;
        var copied = property.Shared ? value : CopyValue(value, property.Shape, current, depth);
        if (!ReferenceEquals(copied, Skip))
        {
            property.Property.SetValue(copy, copied);
        }
    }

    private object? CopyValue(object? value, ValueShape shape, object? existing, int depth)
    {
        if (value is null)
        {
            return null;
        }

        if (depth > RecordReader.MaxDepth)
        {
            throw new CloneFault($"records nest deeper than {RecordReader.MaxDepth} levels; does a record contain itself?");
        }

        if (value is PersistentCalls calls)
        {
            return calls.Retargeted(retarget);
        }

        if (EventShape.Of(value.GetType()) is not null)
        {
            var own = existing is not null && !ReferenceEquals(existing, value) && existing.GetType() == value.GetType()
                ? existing
                : Activator.CreateInstance(value.GetType())!;
            events.TryAdd(own, value);
            return own;
        }

        switch (shape.Kind)
        {
            case ValueKind.Reference:
                return Retarget(value);
            case ValueKind.List:
            case ValueKind.Array:
                return CopySequence((IEnumerable)value, shape.Element, asArray: shape.Kind == ValueKind.Array, depth);
            case ValueKind.Record:
                return CopyRecord(value, existing, depth);
            case ValueKind.Unsupported:
                return SequenceElementOf(shape.Type) is { } element
                    ? CopySequence((IEnumerable)value, ValueShape.For(element), asArray: value is Array, depth)
                    : Skip;
            default:
                return value;
        }
    }

    private object CopyRecord(object value, object? existing, int depth)
    {
        var type = value.GetType();
        var plan = CopyPlan.For(type);
        if (plan.CopiesByValue)
        {
            return value;
        }

        if (plan.ImplementsCallbacks)
        {
            ((ISerializationCallbacks)value).OnBeforeSerialize();
        }

        // A struct arrives boxed afresh, so it is its own copy to fix up; a class is filled like a loaded record.
        var target = type.IsValueType ? value
            : existing is not null && existing.GetType() == type && !ReferenceEquals(existing, value) ? existing
            : RecordShape.For(type).CreateInstance();
        foreach (var field in plan.Fields)
        {
            var current = NeedsCurrent(field.Shape) ? field.GetValue(target) : null;
            var copied = CopyValue(field.GetValue(value), field.Shape, current, depth + 1);
            if (!ReferenceEquals(copied, Skip))
            {
                field.SetValue(target, copied);
            }
        }

        foreach (var property in plan.Properties)
        {
            CopyProperty(property, value, target, depth + 1);
        }

        if (plan.ImplementsCallbacks)
        {
            ((ISerializationCallbacks)target).OnAfterDeserialize();
        }

        return target;
    }

    private object CopySequence(IEnumerable items, ValueShape element, bool asArray, int depth)
    {
        if (element.Kind == ValueKind.Unsupported && SequenceElementOf(element.Type) is null && EventShape.Of(element.Type) is null)
        {
            return Skip;
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element.Type))!;
        foreach (var item in items)
        {
            var copied = CopyValue(item, element, null, depth + 1);
            list.Add(ReferenceEquals(copied, Skip) ? Default(element.Type) : copied);
        }

        if (!asArray)
        {
            return list;
        }

        var array = Array.CreateInstance(element.Type, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>The element type of a read-only or list interface (IReadOnlyList&lt;T&gt; and the like), whose copy is a T[] or a List&lt;T&gt;.</summary>
    private static Type? SequenceElementOf(Type type)
    {
        if (!type.IsInterface || !type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private object Retarget(object target) => copies.TryGetValue(target, out var copy) ? copy : target;

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static void Report(Component copy, string member, Exception e)
    {
        var reason = e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message;
        Log.Error($"Instantiate: {copy.GetType().Name}.{member} on '{HierarchyBuilder.PathOf(copy.GameObject)}' was not copied: {reason} The copy keeps its own value.", copy);
    }

    private static void RunHook(Action hook, Component component)
    {
        try
        {
            hook();
        }
#pragma warning disable CA1031 // A component's own hook may throw; the copy goes on.
        catch (Exception e)
        {
            Log.Exception(e, component);
        }
#pragma warning restore CA1031
    }

    /// <summary>A value that the copy rules cannot copy.</summary>
    private sealed class CloneFault(string message) : Exception(message);
}
