using System.Text.Json;

namespace Engine.Storage;

/// <summary>Turns the JSON of a reference field (an object, component or asset) into the object it names.</summary>
internal interface IReferenceReader
{
    /// <summary>The object <paramref name="value"/> names for a field of <paramref name="type"/>; null for a JSON null.</summary>
    /// <exception cref="JsonRecordException">The value is not a reference or names nothing that fits.</exception>
    object? Read(JsonElement value, Type type, string path);
}
