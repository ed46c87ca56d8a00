using System.Text.Json;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads members typed as a read-only or list interface (<c>IReadOnlyList&lt;T&gt;</c>,
/// <c>IReadOnlyCollection&lt;T&gt;</c>, <c>IEnumerable&lt;T&gt;</c>, <c>IList&lt;T&gt;</c>,
/// <c>ICollection&lt;T&gt;</c>) as a JSON list into a new <c>List&lt;T&gt;</c>, elements by the rules
/// of <c>T</c> (such as a text's inline sprites by path). An element that does not fit is reported
/// and left empty (null or zero) in its place, so that positions still line up.
/// </summary>
internal sealed class ReadOnlyListReader : IValueConverter
{
    private readonly Func<RecordReader> elementReader;

    /// <param name="elementReader">The reader of the document the list is in, with its references and error sink.</param>
    public ReadOnlyListReader(Func<RecordReader> elementReader)
    {
        this.elementReader = elementReader;
    }

    public bool Handles(Type type) => ElementOf(type) is { } element && ValueShape.For(element).Kind != ValueKind.Unsupported;

    public object? Read(JsonElement value, Type type, object? existing, string path) =>
        elementReader().Read(value, typeof(List<>).MakeGenericType(ElementOf(type)!), null, path);

    private static Type? ElementOf(Type type)
    {
        if (!type.IsInterface || !type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            ? type.GetGenericArguments()[0]
            : null;
    }
}
