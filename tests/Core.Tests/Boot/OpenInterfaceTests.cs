/*
 * Covers opening the progress window through Prizeloom.OpenInterface and finding its type through
 * ProgressWindowLookup.Find. The opening tests boot with BootHarness and Prizeloom.Init first,
 * while the lookup tests call Find directly with a full name, a library name and a bare class
 * name. Failures are read from a captured log, because neither path throws.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Logging;
using PrizeloomSDK;

namespace Core.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class OpenInterfaceTests
{
    [Fact]
    public void OpenInterface_TrackerAndWindowManager_ShowsProgressWindowWithTracker()
    {
        using var harness = new BootHarness(new BootTestManifest(withWindows: true));
        Prizeloom.Init(null, null);
        var windows = App.Core.GetModule<RecordingWindowsManager>()!;

        Prizeloom.OpenInterface();

        var (window, args) = Assert.Single(windows.Shown);
        Assert.Equal(typeof(Corbel.ProgressTracker.UI.ProgressTrackerWindow), window);
        Assert.Same(FakeProgressTracker.Last, args);
    }

    [Fact]
    public void OpenInterface_NoWindowManager_LogsLookupAndOpensNothing()
    {
        using var harness = new BootHarness(new BootTestManifest());
        Prizeloom.Init(null, null);
        // Capture starts after Init, so the expected error has to come from OpenInterface.
        using var log = Log.Capture();

        Prizeloom.OpenInterface();

        Assert.True(log.Contains("Cannot get module <b>IWindowsManager</b>", LogLevel.Error));
    }

    [Fact]
    public void Find_OnlyClassNameMatches_FindsWindowInAnyNamespace()
    {
        // The full name and the library both miss, which leaves the bare class name as the one
        // thing that can match.
        var found = ProgressWindowLookup.Find("No.Such.ProgressTrackerWindow", "NoSuchLibrary", ProgressWindowLookup.ClassName);

        Assert.Equal(typeof(Corbel.ProgressTracker.UI.ProgressTrackerWindow), found);
    }

    [Fact]
    public void Find_NoClassOfThatName_NullAndLogsMissingWindow()
    {
        using var log = Log.Capture();

        var found = ProgressWindowLookup.Find("No.Such.Window", "NoSuchLibrary", "NoSuchWindow");

        Assert.Null(found);
        Assert.True(log.Contains("NoSuchWindow (No.Such.Window) is not part of this build", LogLevel.Error));
    }

    [Fact]
    public void Find_ClassOfThatNameIsNoProgressWindow_NullAndLogsMisfit()
    {
        using var log = Log.Capture();

        // All three arguments name DecoyWindow correctly, so the null comes from the check on what
        // the type implements.
        var found = ProgressWindowLookup.Find(typeof(DecoyWindow).FullName!, "Core.Tests", nameof(DecoyWindow));

        Assert.Null(found);
        Assert.True(log.Contains(typeof(DecoyWindow).FullName + " is not a window that takes the IProgressTracker", LogLevel.Error));
    }
}
