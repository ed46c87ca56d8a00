using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Reads JSON values into fields by their declared types. Mismatches throw
/// <see cref="JsonRecordException"/> with the JSON path, unless an error sink is given: then each
/// faulty field is reported to it, keeps its value, and reading goes on. Reference fields are
/// read through an <see cref="IReferenceReader"/>, or left untouched when there is none.
/// Content readers may also set public properties (names that match no field, set after the
/// fields in text order) and hand some types to an <see cref="IValueConverter"/>; plain records
/// (save data) use neither.
/// </summary>
internal sealed class RecordReader
{
    /// <summary>How deep records may nest; deeper text is refused rather than risking the stack.</summary>
    public const int MaxDepth = 64;

    private static readonly object Skip = new();
    private readonly IReferenceReader? references;
    private readonly Action<JsonRecordException>? errorSink;
    private readonly IValueConverter? converter;
    private readonly bool setsProperties;

    /// <param name="references">Reads reference members; without it they are left untouched.</param>
    /// <param name="errorSink">Takes each faulty member so that reading goes on; without it the first fault throws.</param>
    /// <param name="converter">Reads the types it claims, before the built-in rules.</param>
    /// <param name="setsProperties">Whether a name that matches no field sets a public property of that name.</param>
    public RecordReader(IReferenceReader? references = null, Action<JsonRecordException>? errorSink = null, IValueConverter? converter = null, bool setsProperties = false)
    {
        this.references = references;
        this.errorSink = errorSink;
        this.converter = converter;
        this.setsProperties = setsProperties;
    }

    /// <summary>Reads a value of <paramref name="type"/>; records are read into <paramref name="existing"/> when it is given.</summary>
    public object? Read(JsonElement value, Type type, object? existing, string path = "$")
    {
        var result = ReadValue(value, ValueShape.For(type), existing, path, 0);
        return ReferenceEquals(result, Skip) ? existing : result;
    }

    /// <summary>Sets the fields of <paramref name="record"/> present in <paramref name="json"/>; the others keep their values.</summary>
    public void ReadFieldsInto(JsonElement json, object record, string path = "$")
    {
        ArgumentNullException.ThrowIfNull(record);
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, "an object", json);
        }

        FillRecord(json, RecordShape.For(record.GetType()), record, path, 0);
    }

    private object? ReadValue(JsonElement json, ValueShape shape, object? existing, string path, int depth)
    {
        if (converter is not null && converter.Handles(shape.Type))
        {
            return converter.Read(json, shape.Type, existing, path);
        }

        switch (shape.Kind)
        {
            case ValueKind.Boolean:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", json),
                };
            case ValueKind.Integer:
                return ReadInteger(json, shape.Type, path);
            case ValueKind.Single:
                return ReadSingle(json, path);
            case ValueKind.Double:
                return ReadDouble(json, path);
            case ValueKind.Decimal:
                return json.ValueKind == JsonValueKind.Number && json.TryGetDecimal(out var d) ? d : throw Mismatch(path, "a number", json);
            case ValueKind.Char:
                return json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } c ? c[0] : throw Mismatch(path, "a one-character string", json);
            case ValueKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Mismatch(path, "a string", json),
                };
            case ValueKind.Enum:
                return ReadEnum(json, shape.Type, path);
            case ValueKind.List:
            case ValueKind.Array:
                return ReadSequence(json, shape, path, depth);
            case ValueKind.Record:
                return ReadRecord(json, shape, existing, path, depth);
            case ValueKind.Reference:
                return references is null ? Skip : references.Read(json, shape.Type, path);
            default:
                return Skip;
        }
    }

    private object? ReadRecord(JsonElement json, ValueShape shape, object? existing, string path, int depth)
    {
        if (depth >= MaxDepth)
        {
            throw new JsonRecordException($"{path}: records nest deeper than {MaxDepth} levels.") { JsonPath = path };
        }

        var record = shape.Record;
        if (json.ValueKind == JsonValueKind.Null && !shape.Type.IsValueType)
        {
            return null;
        }

        var target = existing ?? record.CreateInstance();
        if (json.ValueKind == JsonValueKind.Array && shape.Type.IsValueType)
        {
            return FillPositional(json, record, target, path);
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, "an object", json);
        }

        FillRecord(json, record, target, path, depth);
        return target;
    }

    private void FillRecord(JsonElement json, RecordShape record, object target, string path, int depth)
    {
        List<JsonProperty>? unmatched = null;
        foreach (var property in json.EnumerateObject())
        {
            var field = record.Find(property.Name);
            if (field is null)
            {
                if (setsProperties)
                {
                    (unmatched ??= []).Add(property);
                }

                continue;
            }

            var fieldPath = path + "." + property.Name;
            try
            {
                var current = NeedsCurrent(field.Shape) ? field.GetValue(target) : null;
                var value = ReadValue(property.Value, field.Shape, current, fieldPath, depth + 1);
                if (!ReferenceEquals(value, Skip))
                {
                    field.SetValue(target, value);
                }
            }
            catch (JsonRecordException e) when (errorSink is not null)
            {
                errorSink(e);
            }
        }

        // Properties come after every field, so a setter that checks one value against another sees the fields set.
        if (unmatched is not null)
        {
            foreach (var property in unmatched)
            {
                try
                {
                    SetProperty(property, target, path, depth);
                }
                catch (JsonRecordException e) when (errorSink is not null)
                {
                    errorSink(e);
                }
            }
        }

        if (record.ImplementsCallbacks)
        {
            ((ISerializationCallbacks)target).OnAfterDeserialize();
        }
    }

    private void SetProperty(JsonProperty json, object target, string path, int depth)
    {
        var type = target.GetType();
        var property = RecordProperty.Find(type, json.Name);
        if (property is null)
        {
            return;
        }

        var memberPath = path + "." + json.Name;
        var fillsExisting = !property.CanWrite && converter is not null && converter.Handles(property.Shape.Type);
        if (!property.CanWrite && !fillsExisting)
        {
            throw new JsonRecordException($"{memberPath}: {type.Name}.{property.Name} has no public setter.") { JsonPath = memberPath };
        }

        try
        {
            var current = property.CanRead && (fillsExisting || NeedsCurrent(property.Shape)) ? property.Property.GetValue(target) : null;
            var value = ReadValue(json.Value, property.Shape, current, memberPath, depth + 1);
            if (!fillsExisting && !ReferenceEquals(value, Skip))
            {
                property.Property.SetValue(target, value);
            }
        }
        catch (TargetInvocationException e) when (e.InnerException is { } refusal)
        {
            // The property's own validation refused the value; the member keeps what it had.
            throw new JsonRecordException($"{memberPath}: {type.Name}.{property.Name} refused {Shorten(json.Value.GetRawText())}: {refusal.Message}") { JsonPath = memberPath };
        }
    }

    /// <summary>Records are read into the object a member already holds; converters may fill theirs.</summary>
    private bool NeedsCurrent(ValueShape shape) => shape.Kind == ValueKind.Record || (converter is not null && converter.Handles(shape.Type));

    /// <summary>A struct of numbers may be written as an array in field order: [x, y, z].</summary>
    private object FillPositional(JsonElement json, RecordShape record, object target, string path)
    {
        var length = json.GetArrayLength();
        if (length != record.Fields.Count)
        {
            throw new JsonRecordException($"{path}: expected {record.Fields.Count} numbers for {record.Type.Name}, found {length}.") { JsonPath = path };
        }

        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var field = record.Fields[i];
            var value = ReadValue(item, field.Shape, null, $"{path}[{i}]", MaxDepth);
            field.SetValue(target, value);
            i++;
        }

        if (record.ImplementsCallbacks)
        {
            ((ISerializationCallbacks)target).OnAfterDeserialize();
        }

        return target;
    }

    private object? ReadSequence(JsonElement json, ValueShape shape, string path, int depth)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, "an array", json);
        }

        var elementShape = shape.Element;
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(shape.ElementType!))!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = $"{path}[{i}]";
            i++;
            try
            {
                var value = ReadValue(item, elementShape, null, itemPath, depth + 1);
                items.Add(ReferenceEquals(value, Skip) ? Default(elementShape.Type) : value);
            }
            catch (JsonRecordException e) when (errorSink is not null)
            {
                // The element keeps its place so that indices still line up.
                errorSink(e);
                items.Add(Default(elementShape.Type));
            }
        }

        if (shape.Kind == ValueKind.List)
        {
            return items;
        }

        var array = Array.CreateInstance(shape.ElementType!, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static object ReadInteger(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out var number) || decimal.Truncate(number) != number)
        {
            throw Mismatch(path, "a whole number", json);
        }

        try
        {
            return Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new JsonRecordException($"{path}: {number} does not fit in {type.Name}.") { JsonPath = path };
        }
    }

    private static float ReadSingle(JsonElement json, string path)
    {
        var number = ReadDouble(json, path);
        var single = (float)number;
        return float.IsFinite(single) || !double.IsFinite(number)
            ? single
            : throw new JsonRecordException($"{path}: {json.GetRawText()} does not fit in Single.") { JsonPath = path };
    }

    private static double ReadDouble(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // A literal too big for a double would come back as an infinity no file asked for.
            return json.TryGetDouble(out var number) && double.IsFinite(number)
                ? number
                : throw new JsonRecordException($"{path}: {Shorten(json.GetRawText())} does not fit in Double.") { JsonPath = path };
        }

        // Non-finite numbers have no JSON form; the writer puts them in strings.
        if (json.ValueKind == JsonValueKind.String)
        {
            switch (json.GetString())
            {
                case "NaN":
                    return double.NaN;
                case "Infinity":
                    return double.PositiveInfinity;
                case "-Infinity":
                    return double.NegativeInfinity;
            }
        }

        throw Mismatch(path, "a number", json);
    }

    private static object ReadEnum(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number))
        {
            return Enum.ToObject(type, number);
        }

        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named) && !char.IsAsciiDigit(json.GetString()![0]))
        {
            return named!;
        }

        throw Mismatch(path, $"a number or a member name of {type.Name}", json);
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static JsonRecordException Mismatch(string path, string expected, JsonElement found) =>
        new($"{path}: expected {expected}, found {Describe(found)}.") { JsonPath = path };

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => "the string \"" + Shorten(json.GetString()!) + "\"",
        JsonValueKind.Number => "the number " + json.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
