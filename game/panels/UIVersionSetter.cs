using Engine.Device;
using Engine.Objects;
using Engine.UI;

/// <summary>The version label: "v " followed by the application's version.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIVersionSetter : Component
#pragma warning restore CA1050
{
    protected override void OnCreated()
    {
        if (GetComponent<Text>() is { } text)
        {
            text.Value = "v " + Application.Version;
        }
    }
}
