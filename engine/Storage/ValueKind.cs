namespace Engine.Storage;

/// <summary>How a field's type is written to and read from JSON.</summary>
internal enum ValueKind
{
    /// <summary>Left out: delegates, interfaces, dictionaries, other framework types.</summary>
    Unsupported,
    Boolean,
    Integer,
    Single,
    Double,
    Decimal,
    Char,
    String,
    Enum,
    Array,
    List,
    Record,

    /// <summary>Objects, components and assets: written by id or path, never inline.</summary>
    Reference,
}
