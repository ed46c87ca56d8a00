using System.Reflection;

namespace Corbel.Utils;

public sealed partial class Expose
{
    /// <summary>Reads or writes a property or field by name (falling back to the indexer with the name as key).</summary>
    public Expose this[string memberName]
    {
        get => Get(memberName);
        set => Set(memberName, value);
    }

    /// <summary>Reads or writes through the type's indexer with one index value.</summary>
    public Expose this[object index]
    {
        get => Get(index);
        set => Set(index, value);
    }

    /// <summary>Reads or writes through the type's indexer with several index values.</summary>
    public Expose this[object[] indexes]
    {
        get => Get(indexes);
        set => Set(indexes, value);
    }

    /// <summary>
    /// Reads the property or field named <paramref name="memberName"/>; failing both, the indexer with the name as key.
    /// </summary>
    /// <exception cref="MissingMemberException">When no property, field or indexer entry gives a value.</exception>
    public Expose Get(string memberName)
    {
        var type = RequireType();
        var property = type.GetProperty(memberName, Flag | BindingFlags.GetProperty);
        if (property != null)
            return FromObject(property.GetValue(Value));
        var field = type.GetField(memberName, Flag | BindingFlags.GetField);
        if (field != null)
            return FromObject(field.GetValue(Value));
        if (TryGetIndexer(type, [memberName], out var indexer))
        {
            try
            {
                return FromObject(indexer.GetValue(Value, [memberName]));
            }
#pragma warning disable CA1031 // A failing indexer read only means the name is not a key; the miss is reported below.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
        throw new MissingMemberException(type.Name, memberName);
    }

    /// <summary>Reads through the type's indexer with one index value, used as given.</summary>
    /// <exception cref="MissingMemberException">When the type has no indexer for that index type.</exception>
    public Expose Get(object index) => Get([index]);

    /// <summary>Reads through the type's indexer with the given index values, used as given.</summary>
    /// <exception cref="MissingMemberException">When the type has no indexer for those index types.</exception>
    public Expose Get(object[] indexes)
    {
        ArgumentNullException.ThrowIfNull(indexes);
        var type = RequireType();
        if (!TryGetIndexer(type, indexes, out var indexer))
            throw new MissingMemberException(type.Name, "Indexer");
        return FromObject(indexer.GetValue(Value, indexes));
    }

    /// <summary>
    /// Writes the property or field named <paramref name="memberName"/>; failing both, the indexer with the name as key.
    /// A wrapper given as value is replaced by its value.
    /// </summary>
    /// <exception cref="MissingMemberException">When no property, field or indexer took the value.</exception>
    public void Set(string memberName, object? value)
    {
        var type = RequireType();
        value = Unwrap(value);
        var property = type.GetProperty(memberName, Flag | BindingFlags.SetProperty);
        if (property != null)
        {
            property.SetValue(Value, value);
            return;
        }
        var field = type.GetField(memberName, Flag | BindingFlags.SetField);
        if (field != null)
        {
            field.SetValue(Value, value);
            return;
        }
        if (TryGetIndexer(type, [memberName], out var indexer))
        {
            try
            {
                indexer.SetValue(Value, value, [memberName]);
                return;
            }
#pragma warning disable CA1031 // A failing indexer write means nothing took the value; the miss is reported below.
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }
        throw new MissingMemberException(type.Name, memberName);
    }

    /// <summary>Writes through the type's indexer with one index value; a wrapper given as value is unwrapped.</summary>
    /// <exception cref="MissingMemberException">When the type has no indexer for that index type.</exception>
    public void Set(object index, object? value) => Set([index], value);

    /// <summary>Writes through the type's indexer with the given index values; a wrapper given as value is unwrapped.</summary>
    /// <exception cref="MissingMemberException">When the type has no indexer for those index types.</exception>
    public void Set(object[] indexes, object? value)
    {
        ArgumentNullException.ThrowIfNull(indexes);
        var type = RequireType();
        value = Unwrap(value);
        if (!TryGetIndexer(type, indexes, out var indexer))
            throw new MissingMemberException(type.Name, "Indexer");
        indexer.SetValue(Value, value, indexes);
    }

    /// <summary>
    /// Finds the public indexer named by the type's default-member declaration whose parameters take the
    /// indexes' run-time types. A type without that declaration has no indexer.
    /// </summary>
    private static bool TryGetIndexer(Type type, object?[] indexes, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PropertyInfo? indexer)
    {
        indexer = null;
        var name = type.GetCustomAttribute<DefaultMemberAttribute>(inherit: true)?.MemberName;
        if (name == null)
            return false;
        try
        {
            indexer = type.GetProperty(name, TypesOf(indexes));
        }
        catch (AmbiguousMatchException)
        {
            // Several indexers fit equally well; none is chosen rather than guessing.
            indexer = null;
        }
        return indexer != null;
    }
}
