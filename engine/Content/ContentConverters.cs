using System.Text.Json;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// The value readers content adds to the record reader's rules: event call lists, mixer groups and
/// read-only list interfaces. Each value goes to the first reader that claims its type.
/// </summary>
internal sealed class ContentConverters : IValueConverter
{
    private readonly IValueConverter[] converters;

    private ContentConverters(IValueConverter[] converters)
    {
        this.converters = converters;
    }

    /// <summary>A record reader for content over <paramref name="references"/> that reports each faulty member to <paramref name="report"/>.</summary>
    /// <param name="bindings">Where call lists bound to events are noted, for copies of the events.</param>
    public static RecordReader CreateReader(ResourceLoader resources, ContentReferences references, Action<JsonRecordException> report, EventBindings? bindings = null)
    {
        RecordReader? reader = null;
        var converter = new ContentConverters(
        [
            new EventBindingReader(references, report, bindings),
            new MixerGroupReader(resources),
            new ReadOnlyListReader(() => reader!),
        ]);
        reader = new RecordReader(references, report, converter, setsProperties: true);
        return reader;
    }

    public bool Handles(Type type) => Find(type) is not null;

    public object? Read(JsonElement value, Type type, object? existing, string path) => Find(type)!.Read(value, type, existing, path);

    private IValueConverter? Find(Type type)
    {
        foreach (var converter in converters)
        {
            if (converter.Handles(type))
            {
                return converter;
            }
        }

        return null;
    }
}
