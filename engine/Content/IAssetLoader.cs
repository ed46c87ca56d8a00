namespace Engine.Content;

/// <summary>
/// Makes assets of one type from files under the content root. Register one with
/// <see cref="ResourceLoader.RegisterLoader"/>; loaders registered later are asked first, so a
/// loader may take over a type from a built-in one.
/// </summary>
public interface IAssetLoader
{
    /// <summary>The type of asset it makes. It answers requests for this type, its base types and its subtypes.</summary>
    Type AssetType { get; }

    /// <summary>The file extensions it reads, with the dot (".wav"), tried in this order.</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>
    /// The asset in <paramref name="filePath"/>, or null when the file is not of its kind or is
    /// broken; the loader logs broken files itself, with <paramref name="resourcePath"/>.
    /// Called on the main thread; the loader sets nothing that the resource loader sets (the path).
    /// </summary>
    /// <param name="requestedType">The type the caller asked for; the result is dropped unless it is of that type.</param>
    Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources);
}
