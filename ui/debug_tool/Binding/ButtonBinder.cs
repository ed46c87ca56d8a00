using Engine.Objects;
using Engine.Storage;

namespace Tolvane.DebugTool;

/// <summary>One debug button configured in content anywhere in the scenes; bound through the panel's binder at its first frame.</summary>
public sealed class ButtonBinder : DebugToolBehaviour
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private ButtonBinderInfo? _button;
#pragma warning restore CS0649, IDE0044

    protected override void OnFirstFrame()
    {
        if (_button is null)
        {
            return;
        }

        if (Objects.FindFirst<CommonBinder>() is not { } binder)
        {
            Warn("No CommonBinder in the loaded scenes; the button is not added");
            return;
        }

        binder.BindButton(_button);
    }
}
