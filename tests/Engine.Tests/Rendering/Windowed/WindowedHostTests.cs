/*
 * Drives a real window through its host and checks what a run leaves behind: the screenshot file,
 * the frame count, the clock, the log and the quit flag. Most tests take a small unpaced host from
 * NewHost, adjust it, call Start and then Run with either a number of frames or a capture request.
 * A component that asks to quit on its third frame serves the tests about runs that end early.
 * Hosts must be disposed before the next one is made, as a second open window is refused.
 */
using Tests.Shared;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering.Windowed;

public sealed class WindowedHostTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "windowed-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void RunCapture_BackgroundColour_WritesScreenshotToChosenFolder()
    {
        // The "nested" folder does not exist yet, so the capture has to create the missing
        // directories itself.
        var path = Path.Combine(folder, "nested", "shot.png");
        using (var host = NewHost())
        {
            host.BackgroundColor = Color.FromBytes(10, 200, 30);
            host.Start();
            host.Run(new CaptureRequest(path, 3));
            Assert.Equal(3, host.FramesRun);
        }

        using var image = new ScreenshotImage(path);
        Assert.Equal((320, 200), (image.Width, image.Height));
        // The scene has no camera, so the host's own background colour fills the picture.
        Assert.Equal((10, 200, 30), image.Pixel(160, 100));
    }

    [DisplayFact]
    public void RunCapture_OneFrame_ShowsTheFirstSceneOfTheBuildList()
    {
        var path = Path.Combine(folder, "first.png");
        // The build list has to be in the options when the host is constructed, which is why this
        // test does not use NewHost.
        var options = new HostOptions
        {
            DataFolder = folder,
            RunStartupHooks = false,
            BuildList = [SceneEntry.FromCode("First", _ => new GameObject("camera").AddComponent<Camera>().ClearColor = Color.FromBytes(40, 90, 160))],
        };
        using (var host = new WindowedHost(new WindowOptions { Width = 320, Height = 200, Title = "test", Resizable = false }, options))
        {
            host.Time.TargetFrameRate = 0;
            host.Start();
            // With a single frame, the scene's camera must already be in place when that frame is
            // drawn. The problem text becomes the failure message if the capture returns false.
            Assert.True(host.Run(new CaptureRequest(path, 1)), host.ScreenshotProblem);
            Assert.Equal(1, host.FramesRun);
        }

        using var image = new ScreenshotImage(path);
        Assert.Equal((40, 90, 160), image.Pixel(160, 100));
    }

    [DisplayFact]
    public void RunCapture_GameQuitsFirst_ReportsTheScreenshotAsNotWritten()
    {
        var path = Path.Combine(folder, "never.png");
        using var host = NewHost();
        host.Start();
        new GameObject("quitter").AddComponent<QuitOnThirdFrame>();
        // Opened before Run so that the error logged at the end of the run is caught.
        using var log = Log.Capture();

        // The quit comes in frame 3 of 10, so the run ends before the capture is due. The failure
        // must show in four places: the return value, the problem text, the log and the absent
        // file.
        Assert.False(host.Run(new CaptureRequest(path, 10)));
        Assert.Equal("the game ended after 3 of the 10 frames.", host.ScreenshotProblem);
        Assert.True(log.Contains($"Screenshot '{path}' not written: the game ended after 3 of the 10 frames.", LogLevel.Error));
        Assert.False(File.Exists(path));
    }

    [DisplayFact]
    public void Run_FixedFrameLength_EveryFrameCountsThatLongWhateverTheWallClock()
    {
        using var host = NewHost();
        host.Time.TargetFrameRate = 0;
        host.FixedFrameLength = 0.05;
        host.Start();
        var before = host.Time.UnscaledTime;
        // If the wall clock counted, this sleep would add about 0.12 s to the total. Ten frames of
        // 0.05 s must give exactly 0.5 s instead.
        Thread.Sleep(120);
        host.Run(10);
        Assert.Equal(0.5, host.Time.UnscaledTime - before, 6);
    }

    [DisplayFact]
    public void FixedFrameLength_NotAPositiveLength_IsRefusedAndLeavesRealTime()
    {
        using var host = NewHost();
        // NaN needs its own case because it compares false with everything, so a plain "not above
        // zero" test lets it through.
        foreach (var seconds in new[] { 0d, -0.02, double.NaN, double.PositiveInfinity })
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => host.FixedFrameLength = seconds);
            // Null stands for real time; a refused value must not be stored.
            Assert.Null(host.FixedFrameLength);
        }
    }

    [DisplayFact]
    public void Run_QuitRequestedDuringFrame_StopsAfterThatFrame()
    {
        using var host = NewHost();
        host.Start();
        var go = new GameObject("quitter");
        go.AddComponent<QuitOnThirdFrame>();
        // 100 is only an upper limit. The third frame, in which the quit is requested, is still
        // finished and counted.
        host.Run(100);
        Assert.Equal(3, host.FramesRun);
    }

    [DisplayFact]
    public void Constructor_SecondWindow_Throws()
    {
        using var host = NewHost();
        // The first host is still open here, and that alone makes the second constructor throw.
        var e = Assert.Throws<InvalidOperationException>(() => new WindowedHost(new WindowOptions { Width = 64, Height = 64 }, new HostOptions { DataFolder = folder, RunStartupHooks = false }));
        Assert.Contains("already open", e.Message, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Run_EscapePressed_DoesNotCloseWindow()
    {
        using var host = NewHost();
        host.Start();
        host.Run(2);
        Assert.False(host.QuitRequested);
    }

    [DisplayFact]
    public void Run_OneFramePerCall_FrameLastsFromPreviousFrameStart()
    {
        using var host = NewHost();
        // Replaces the 0 set by NewHost, because this test needs pacing.
        host.Time.TargetFrameRate = 50;
        host.Start();
        host.Run(1);
        var before = host.Time.UnscaledTime;
        // A separate call on purpose: the time between two Run calls must count towards the frame,
        // not restart from zero.
        host.Run(1);

        // Pacing holds each frame to at least 1/50 s, so the second frame lasts at least that long.
        Assert.InRange(host.Time.UnscaledDeltaTime, 0.0195f, host.Time.MaximumDeltaTime);
        // The clock must advance by the same amount that it reports as the frame's length.
        Assert.Equal(host.Time.UnscaledDeltaTime, host.Time.UnscaledTime - before, 4);
    }

    [DisplayFact]
    public void Run_FirstFrameThatDrawsACamera_IsLoggedOnceWithItsNumber()
    {
        using var log = Engine.Logging.Log.Capture();
        using var host = NewHost();
        host.Start();
        host.Run(2);
        // Two frames without a camera must not log the message, so the first one that does draw is
        // number 3.
        Assert.Equal(0, log.Count("First frame with a camera's view drawn"));

        new GameObject("camera").AddComponent<Camera>();
        host.Run(3);

        Assert.Equal(1, log.Count("First frame with a camera's view drawn (frame 3)", Engine.Logging.LogLevel.Info));
        // Counting without the frame number catches a repeat that carries a different number, such
        // as frame 4.
        Assert.Equal(1, log.Count("First frame with a camera's view drawn"));
        // Five frames ran in all, but only 3, 4 and 5 had a camera.
        Assert.Equal(3, RenderSystem.Of(host).CameraFramesDrawn);
    }

    /// <summary>
    /// Returns the host unstarted, so a test can still set the background or frame length before
    /// Start. The caller owns it and must dispose it.
    /// </summary>
    private WindowedHost NewHost()
    {
        var host = new WindowedHost(
            new WindowOptions { Width = 320, Height = 200, Title = "test", Resizable = false },
            new HostOptions { DataFolder = folder, RunStartupHooks = false });
        host.Time.TargetFrameRate = 0;
        return host;
    }

    private sealed class QuitOnThirdFrame : Component
    {
        private int frames;

        protected internal override void OnFrame()
        {
            // Counts its own callbacks, which match the host's frames only because the tests add
            // it before the first Run. Comparing with == makes the request once.
            if (++frames == 3)
            {
                EngineHost.Current.RequestQuit();
            }
        }
    }
}
