using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Converts plain field records to and from JSON text. A record is a class or struct; its
/// serialised fields are the public instance fields and the non-public ones marked
/// <see cref="SerializedAttribute"/>, base class fields first, each class's in declaration order
/// (read-only fields and <see cref="NonSerializedAttribute"/> ones are left out). Field values may
/// be numbers, booleans, strings, chars, enums, nested records (including vectors, quaternions and
/// colours), and <see cref="List{T}"/> or arrays of these.
/// <list type="bullet">
/// <item>Enums are written as numbers and read from numbers or member names.</item>
/// <item>A struct may also be read from an array of its fields in order, e.g. <c>[1, 2, 3]</c> for a Vector3.</item>
/// <item>Fields in the text that the record lacks are ignored; field names match exactly, or else ignoring case.</item>
/// <item>Object, component and asset fields, dictionaries, delegates and interface-typed fields are neither written nor read.</item>
/// <item><see cref="ISerializationCallbacks"/> hooks run before writing and after reading each record.</item>
/// </list>
/// Text that is not JSON, or a value that does not fit its field, throws <see cref="JsonRecordException"/>.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions Pretty = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };
    private static readonly RecordWriter Writer = new();
    private static readonly RecordReader Reader = new();

    /// <summary>The record as JSON text; <paramref name="pretty"/> indents it.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="record"/> is null.</exception>
    /// <exception cref="JsonRecordException">The record nests too deep (a record that contains itself).</exception>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, pretty ? Pretty : Compact))
        {
            if (IsReferenceKind(record.GetType()))
            {
                // An asset or component is only a reference inside another record; on its own it is written by its fields.
                writer.WriteStartObject();
                Writer.WriteFields(writer, record);
                writer.WriteEndObject();
            }
            else
            {
                Writer.Write(writer, record, record.GetType());
            }
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A new <typeparamref name="T"/> with the fields the text gives; the others keep their initial values.</summary>
    /// <exception cref="JsonRecordException">The text is not JSON, or a value does not fit its field.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T))!;

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        using var document = Parse(json, type);
        try
        {
            if (IsReferenceKind(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Objects.Component).IsAssignableFrom(type))
            {
                var record = Activator.CreateInstance(type)!;
                Reader.ReadFieldsInto(document.RootElement, record);
                return record;
            }

            return Reader.Read(document.RootElement, type, null);
        }
        catch (InvalidOperationException e)
        {
            throw Unreadable(type, e);
        }
    }

    /// <summary>Sets the fields of <paramref name="record"/> that the text gives; fields absent from the text keep their values.</summary>
    /// <exception cref="JsonRecordException">The text is not a JSON object, or a value does not fit its field (fields before it may already be set).</exception>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        if (record.GetType().IsValueType)
        {
            throw new ArgumentException("A struct passed as object is a copy; overwriting it would change nothing. Use FromJson for structs.", nameof(record));
        }

        using var document = Parse(json, record.GetType());
        try
        {
            Reader.ReadFieldsInto(document.RootElement, record);
        }
        catch (InvalidOperationException e)
        {
            throw Unreadable(record.GetType(), e);
        }
    }

    // The JSON reader checks structure only: a string escaping half of a surrogate pair ("\ud800") parses, and throws
    // this when it is read. Such a text is as unreadable as malformed JSON.
    private static JsonRecordException Unreadable(Type type, InvalidOperationException e) =>
        new($"Cannot read {type.Name}: {e.Message}", e);

    private static JsonDocument Parse(string json, Type type)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new JsonRecordException($"Cannot read {type.Name} from malformed JSON: {e.Message}", e) { JsonPath = e.Path };
        }

        // Checked before any field is set, so that an overwrite of a record with such a text changes nothing.
        try
        {
            CheckTexts(document.RootElement);
        }
        catch (InvalidOperationException e)
        {
            document.Dispose();
            throw Unreadable(type, e);
        }

        return document;
    }

    private static void CheckTexts(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CheckTexts(item);
                }

                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckTexts(property.Value);
                }

                break;
        }
    }

    private static bool IsReferenceKind(Type type) => ValueShape.For(type).Kind == ValueKind.Reference && type != typeof(Objects.GameObject);
}
