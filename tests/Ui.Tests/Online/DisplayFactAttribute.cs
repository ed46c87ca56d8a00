using Engine.Hosting;

namespace Ui.Tests.Online;

/// <summary>A fact that needs a window; it is skipped, with the reason, where no display can be opened.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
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
