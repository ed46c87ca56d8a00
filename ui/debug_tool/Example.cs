/*
 * Finds its first child at creation and registers four buttons on the first frame; the button
 * callbacks go through Paint and the three marked methods through Rotate, which share that child.
 */
using Engine.Objects;
using Engine.Rendering;

namespace Tolvane.DebugTool;

/// <summary>
/// A demonstration of the debug panel, not used by the game: buttons that colour a cube (its first child) and sliders
/// bound by marks that turn it about each axis.
/// </summary>
public sealed class Example : Component
{
    private Transform? _cube;

    [DTRange("Rotate X", 0, 0, 90, true)]
    private void RotateX(float rotation) => Rotate(0, rotation);

    [DTRange("Rotate Y", 0, 0, 90, false)]
    private void RotateY(float rotation) => Rotate(1, rotation);

    [DTRange("Rotate Z", 0, 0, 90, false)]
    private void RotateZ(float rotation) => Rotate(2, rotation);

    /// <summary>
    /// Without a child the field stays null, and Paint and Rotate then do nothing.
    /// </summary>
    protected override void OnCreated() => _cube = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    protected override void OnFirstFrame()
    {
        DebugTool.CreateButton(() => Paint(Color.Red), "Make cube red", isOnMain: true);
        DebugTool.CreateButton(() => Paint(Color.Blue), "Make cube blue", isOnMain: false);
        DebugTool.CreateButton(() => Paint(Color.Green), "Make cube green", isOnMain: false);
        DebugTool.CreateButton(() => Paint(Color.White), "Clear cube color", isOnMain: false);
    }

    private void Paint(Color color)
    {
        // The pattern fails for a missing cube and for one without a MeshRenderer, so the click is
        // ignored.
        if (_cube?.GameObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Material.Color = color;
        }
    }

    private void Rotate(int axis, float rotation)
    {
        if (_cube is null)
        {
            return;
        }

        var angles = _cube.EulerAnglesWorld;
        // The value replaces one angle rather than adding to it: axis 1 with 45 turns (10, 20, 30)
        // into (10, 45, 30). Axes other than 0 and 1 set Z.
        angles = axis switch
        {
            0 => angles with { X = rotation },
            1 => angles with { Y = rotation },
            _ => angles with { Z = rotation },
        };
        _cube.Rotation = EulerAngles.ToQuaternion(angles);
    }
}
