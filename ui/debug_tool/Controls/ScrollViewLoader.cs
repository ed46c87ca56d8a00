using System.Collections;
using Engine.Objects;
using Engine.Routines;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>Scrolls its scroll view to the top shortly after it starts, once the content has been laid out.</summary>
public sealed class ScrollViewLoader : Component
{
    private const float StartWaitSeconds = 0.1f;

    protected override void OnFirstFrame() => StartRoutine(ScrollToTop());

    private IEnumerator ScrollToTop()
    {
        yield return new WaitForSeconds(StartWaitSeconds);
        if (GetComponent<ScrollRect>() is { } scroll)
        {
            scroll.VerticalNormalizedPosition = 1;
        }
    }
}
