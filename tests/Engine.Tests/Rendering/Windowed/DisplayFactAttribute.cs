using Engine.Hosting;
using Xunit.Sdk;

namespace Engine.Tests.Rendering.Windowed;

/// <summary>
/// A fact that needs a window; it is skipped, with the reason, where no display can be opened. The reason is
/// also said once per run in the normal test output (see <see cref="DisplayFactDiscoverer"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
[XunitTestCaseDiscoverer("Engine.Tests.Rendering.Windowed.DisplayFactDiscoverer", "Engine.Tests")]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowedHost.CheckDisplay(out var problem))
        {
            Skip = "Needs a display: " + problem;
        }
    }
}
