namespace Engine.Device;

/// <summary>Where copied text goes: the system clipboard when a host can reach one.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when there is none.</summary>
    string GetText();

    void SetText(string text);
}
