/*
 * Loads the shipped templates through the window manager and checks that six window types are
 * registered and that nothing was logged as a warning or error.
 */
using Corbel.Utils.UI;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.StandardWindows;

[Collection(StaticStateCollection.Name)]
public sealed class ShippedTemplateTests
{
    [Fact]
    public void ShippedTemplates_LoadedByManager_RegisterEveryWindowWithoutComplaint()
    {
        // Capturing starts before the fixture is built, so messages logged during its construction
        // are included.
        using var log = Log.Capture();
        using var f = new StandardWindowsFixture();

        Assert.NotNull(f.Manager.GetWindow<PopUpWindow>());
        Assert.NotNull(f.Manager.GetWindow<PopUpMessage>());
        Assert.NotNull(f.Manager.GetWindow<DialogWindow>());
        Assert.NotNull(f.Manager.GetWindow<EnterTextWindow>());
        Assert.NotNull(f.Manager.GetWindow<ProcessWindow>());
        Assert.NotNull(f.Manager.GetWindow<AdLoadingWindow>());
        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
