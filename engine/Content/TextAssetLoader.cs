/*
 * Wraps a file's whole text in a TextAsset, turning read failures into a logged null.
 */
using Engine.Logging;

namespace Engine.Content;

/// <summary>Reads text files as <see cref="TextAsset"/>s.</summary>
internal sealed class TextAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(TextAsset);

    /// <summary>
    /// Order matters: ResourceLoader tries these in turn, so "notes.txt" wins over "notes.json"
    /// when "notes" is loaded.
    /// </summary>
    public IReadOnlyList<string> Extensions { get; } = [".txt", ".json", ".csv", ".tsv", ".xml", ".md", ".html", ".yaml", ".bytes"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        try
        {
            return new TextAsset(File.ReadAllText(filePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{resourcePath}: cannot be read ({e.Message}).");
            // Null sends ResourceLoader on to the next extension.
            return null;
        }
    }
}
