/*
 * Turns a value into JSON by walking it along the shape of its declared type. Write starts a whole
 * value, while WriteFields only adds properties, so its caller must open and close the object.
 * Records from either entry reach WriteFieldsOf, which hands each member to WriteValue; that
 * recurses through WriteRecord and WriteSequence, passing down a path for error messages and a
 * depth that stops endless nesting. The only state is the optional reference writer, whose
 * presence decides whether reference members appear.
 */
using System.Collections;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Writes records as JSON objects, fields in <see cref="RecordShape"/> order. Enums are written as
/// numbers; non-finite floats as the strings "NaN", "Infinity", "-Infinity"; null references and
/// lists as null. Reference fields go through an <see cref="IReferenceWriter"/>, or are left out
/// when there is none; unsupported fields are always left out.
/// </summary>
internal sealed class RecordWriter
{
    private readonly IReferenceWriter? references;

    public RecordWriter(IReferenceWriter? references = null)
    {
        this.references = references;
    }

    /// <summary>
    /// The shape comes from the declared type alone, so fields added by a derived class are left
    /// out when type is the base; WriteFields takes the runtime type of its top record instead.
    /// </summary>
    public void Write(Utf8JsonWriter writer, object? value, Type type) => WriteValue(writer, value, ValueShape.For(type), "$", 0);

    /// <summary>Writes the fields of <paramref name="record"/> as properties of the object being written.</summary>
    public void WriteFields(Utf8JsonWriter writer, object record, string path = "$") =>
        WriteFieldsOf(writer, RecordShape.For(record.GetType()), record, path, 0);

    private void WriteValue(Utf8JsonWriter writer, object? value, ValueShape shape, string path, int depth)
    {
        switch (shape.Kind)
        {
            case ValueKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                break;
            // Must precede the general case: a ulong above 9223372036854775807 would overflow in
            // Convert.ToInt64, while the other integer types fit in a long.
            case ValueKind.Integer when value is ulong big:
                writer.WriteNumberValue(big);
                break;
            case ValueKind.Integer:
                writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ValueKind.Single:
                WriteDouble(writer, (float)value!, isSingle: true);
                break;
            case ValueKind.Double:
                WriteDouble(writer, (double)value!, isSingle: false);
                break;
            case ValueKind.Decimal:
                writer.WriteNumberValue((decimal)value!);
                break;
            case ValueKind.Char:
                writer.WriteStringValue(((char)value!).ToString());
                break;
            case ValueKind.String:
                if (value is null)
                {
                    writer.WriteNullValue();
                }
                else
                {
                    writer.WriteStringValue((string)value);
                }

                break;
            case ValueKind.Enum:
                WriteEnum(writer, value!);
                break;
            case ValueKind.List:
            case ValueKind.Array:
                WriteSequence(writer, (IEnumerable?)value, shape, path, depth);
                break;
            case ValueKind.Record:
                WriteRecord(writer, value, shape, path, depth);
                break;
            case ValueKind.Reference:
                // Members and elements get here only after IsWritten has found a reference writer.
                references!.Write(writer, value);
                break;
        }
    }

    private void WriteRecord(Utf8JsonWriter writer, object? value, ValueShape shape, string path, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        // Sequences use up depth too: with the root record at 0, its list is at 1 and the records
        // in that list at 2. A record that holds itself directly is refused at depth 64, one that
        // holds itself through a list after 32 nested records.
        if (depth >= RecordReader.MaxDepth)
        {
            throw new JsonRecordException($"{path}: records nest deeper than {RecordReader.MaxDepth} levels; does a record contain itself?") { JsonPath = path };
        }

        writer.WriteStartObject();
        WriteFieldsOf(writer, shape.Record, value, path, depth);
        writer.WriteEndObject();
    }

    private void WriteFieldsOf(Utf8JsonWriter writer, RecordShape record, object value, string path, int depth)
    {
        // Runs before any field is read, so values the callback prepares are the ones written. A
        // struct taken from a field is a boxed copy, so its owner does not see those changes.
        if (record.ImplementsCallbacks)
        {
            ((ISerializationCallbacks)value).OnBeforeSerialize();
        }

        foreach (var field in record.Fields)
        {
            // Checked before the name goes out, because WriteValue writes nothing for an
            // unsupported shape and would leave a property name without a value.
            if (!IsWritten(field.Shape))
            {
                continue;
            }

            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(value), field.Shape, path + "." + field.Name, depth + 1);
        }
    }

    private void WriteSequence(Utf8JsonWriter writer, IEnumerable? items, ValueShape shape, string path, int depth)
    {
        if (items is null)
        {
            writer.WriteNullValue();
            return;
        }

        var element = shape.Element;
        writer.WriteStartArray();
        // Elements that cannot be written give an empty array, whatever the item count; only a
        // null sequence becomes null.
        if (IsWritten(element))
        {
            var i = 0;
            foreach (var item in items)
            {
                WriteValue(writer, item, element, $"{path}[{i}]", depth + 1);
                i++;
            }
        }

        writer.WriteEndArray();
    }

    private bool IsWritten(ValueShape shape) => shape.Kind switch
    {
        ValueKind.Unsupported => false,
        ValueKind.Reference => references is not null,
        _ => true,
    };

    private static void WriteEnum(Utf8JsonWriter writer, object value)
    {
        // Convert.ToInt64 would overflow on a ulong-based member such as 1UL << 63.
        if (Enum.GetUnderlyingType(value.GetType()) == typeof(ulong))
        {
            writer.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static void WriteDouble(Utf8JsonWriter writer, double value, bool isSingle)
    {
        // WriteNumberValue throws on non-finite numbers, so they leave as the strings
        // RecordReader.ReadDouble recognises.
        if (double.IsNaN(value))
        {
            writer.WriteStringValue("NaN");
        }
        else if (double.IsPositiveInfinity(value))
        {
            writer.WriteStringValue("Infinity");
        }
        else if (double.IsNegativeInfinity(value))
        {
            writer.WriteStringValue("-Infinity");
        }
        else if (isSingle)
        {
            // The float overload writes the shortest text that reads back as the same float.
            writer.WriteNumberValue((float)value);
        }
        else
        {
            writer.WriteNumberValue(value);
        }
    }
}
