namespace Engine.Device;

/// <summary>A clipboard that lives in this process only: used when no system clipboard is reachable (headless, tests).</summary>
public sealed class InProcessClipboard : IClipboard
{
    private string text = string.Empty;

    public string GetText() => text;

    public void SetText(string text) => this.text = text ?? throw new ArgumentNullException(nameof(text));
}
