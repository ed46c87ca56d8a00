using System.Text.Json;

namespace Engine.Storage;

/// <summary>Writes a reference field (an object, component or asset) as the JSON that names it.</summary>
internal interface IReferenceWriter
{
    void Write(Utf8JsonWriter writer, object? reference);
}
