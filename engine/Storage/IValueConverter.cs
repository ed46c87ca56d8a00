using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Reads values of types the record reader has no built-in form for (content-only types such as
/// call lists). It is asked before the reader's own rules, for every value it claims.
/// </summary>
internal interface IValueConverter
{
    /// <summary>Whether it reads values of <paramref name="type"/>.</summary>
    bool Handles(Type type);

    /// <summary>
    /// The value <paramref name="value"/> gives for <paramref name="type"/>. When the member already
    /// holds an object (<paramref name="existing"/>), a converter may fill it and return it.
    /// </summary>
    /// <exception cref="JsonRecordException">The value does not fit.</exception>
    object? Read(JsonElement value, Type type, object? existing, string path);
}
