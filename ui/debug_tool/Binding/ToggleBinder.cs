using Engine.Objects;
using Engine.Storage;

namespace Tolvane.DebugTool;

/// <summary>One debug toggle configured in content anywhere in the scenes; bound through the panel's binder at its first frame.</summary>
public sealed class ToggleBinder : DebugToolBehaviour
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private ToggleBinderInfo? _toggle;
#pragma warning restore CS0649, IDE0044

    protected override void OnFirstFrame()
    {
        if (_toggle is null)
        {
            return;
        }

        if (Objects.FindFirst<CommonBinder>() is not { } binder)
        {
            Warn("No CommonBinder in the loaded scenes; the toggle is not added");
            return;
        }

        binder.BindToggle(_toggle);
    }
}
