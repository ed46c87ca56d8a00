using Engine.Hosting;

namespace Services.Tests.Windows;

/// <summary>A test that needs a display; skipped without one.</summary>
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
