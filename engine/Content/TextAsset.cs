namespace Engine.Content;

/// <summary>A text file under the content root (.txt, .json, .csv, .tsv and similar), read as UTF-8.</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
    }

    public string Text { get; }
}
