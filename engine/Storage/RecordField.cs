using System.Reflection;

namespace Engine.Storage;

/// <summary>One serialised field of a record type.</summary>
internal sealed class RecordField
{
    private ValueShape? shape;

    public RecordField(FieldInfo field, string name)
    {
        Field = field;
        Name = name;
    }

    public FieldInfo Field { get; }

    /// <summary>The name in JSON: the field name (the property name for an auto-property's backing field).</summary>
    public string Name { get; }

    public ValueShape Shape => shape ??= ValueShape.For(Field.FieldType);

    public object? GetValue(object record) => Field.GetValue(record);

    public void SetValue(object record, object? value) => Field.SetValue(record, value);
}
