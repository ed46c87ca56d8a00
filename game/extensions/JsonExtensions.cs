using Engine.Storage;

namespace Tolvane.Extensions;

/// <summary>JSON text of arrays, which the record writer can only store inside a record.</summary>
public static class JsonExtensions
{
    /// <summary>The text of one object with the single field "Items" holding <paramref name="array"/>.</summary>
    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    /// <summary>As <see cref="ToJson{T}(T[])"/>, indented when <paramref name="prettyPrint"/> is true.</summary>
    public static string ToJson<T>(T[] array, bool prettyPrint) => JsonRecords.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    /// <summary>The "Items" array of <paramref name="json"/>; null when the text has none.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON or an item does not fit <typeparamref name="T"/>.</exception>
    public static T[]? FromJson<T>(string json) => JsonRecords.FromJson<Wrapper<T>>(json).Items;

    /// <summary>The record that carries an array through the record writer.</summary>
    public sealed class Wrapper<T>
    {
#pragma warning disable CA1819, CA1051 // A plain record field: the record writer stores public fields, and the array is the payload.
        public T[]? Items;
#pragma warning restore CA1819, CA1051
    }
}
