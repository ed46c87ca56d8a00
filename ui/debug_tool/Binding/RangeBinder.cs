using Engine.Objects;
using Engine.Storage;

namespace Tolvane.DebugTool;

/// <summary>One debug range configured in content anywhere in the scenes; bound through the panel's binder at its first frame.</summary>
public sealed class RangeBinder : DebugToolBehaviour
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private RangeBinderInfo? _range;
#pragma warning restore CS0649, IDE0044

    protected override void OnFirstFrame()
    {
        if (_range is null)
        {
            return;
        }

        if (Objects.FindFirst<CommonBinder>() is not { } binder)
        {
            Warn("No CommonBinder in the loaded scenes; the range is not added");
            return;
        }

        binder.BindRange(_range);
    }
}
