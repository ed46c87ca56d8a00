/*
 * Places the shipped panel, adds one widget of each kind and opens the full view, then expects no
 * log entry at Warning or above. Capture starts before Place so that messages from loading count
 * too.
 */
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.DebugTool;

[Collection(StaticStateCollection.Name)]
public sealed class ShippedTemplateTests
{
    [Fact]
    public void Place_ShippedPanelAndWidgets_LoadWithoutAnyWarningOrError()
    {
        using var log = Log.Capture();
        using var f = new PanelFixture().Place();

        Tolvane.DebugTool.DebugTool.CreateButton(() => { }, "b");
        Tolvane.DebugTool.DebugTool.CreateToggle(_ => { }, "t");
        Tolvane.DebugTool.DebugTool.CreateRange(_ => { }, "r");
        f.Window.SwitchMode(Tolvane.DebugTool.Window.ScreenMode.Full);
        f.Host.StepSeconds(0.3f);

        Assert.Empty(log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }
}
