using System.Numerics;
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Game.Tests.Support;
using PrizeloomSDK;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>
/// The crash in the window: the bike is carried close to Level_03's cone, ridden into it with the motor
/// held on full throttle, and pictured with the rider in the air and then with the resurrect panel over the
/// level (a video is ready through the ads double).
/// </summary>
public sealed class CrashScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("crash");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void Screenshots_FlyingRagdoll_ThenTheResurrectPanelOverTheLevel()
    {
        var flying = window.ShotPath("flying.png");
        var panel = window.ShotPath("resurrect.png");
        Vector3 headOnScreen;
        float headHeight;

        // Game time runs a fixed 1/60 s a frame: on a busy machine long real frames would let the rider land
        // before the eighth frame after the crash is pictured.
        using (var host = window.Open(new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 2 }, ShippedWindow.FixedFrame))
        {
            GameRig.LeaveOutServiceModules();
            var manifest = Resources.Load<ModuleManifest>("Configs/ModuleManifest")!;
            typeof(ModuleManifest).GetField("ads", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .SetValue(manifest, ModuleLink.Create(typeof(FakeAdsModule), typeof(IAdsManager), null, null));
            ShippedWindow.StartToFirstLevel(host);
            FakeAdsModule.Last!.RewardedReady = true;
            var handler = Objects.FindFirst<PlayerHandler>()!;
            var bike = handler.Player!;
            Assert.Equal("Level_03", Objects.FindFirst<LevelController>()!.CurrentLevel!.GameObject.Name);

            // Twenty metres before the cone in the right lane, then full throttle straight on: the cone stops the
            // bike and the rider flies on over it.
            bike.Transform.Position = new Vector3(4f, bike.Transform.Position.Y, 80f);
            bike.GetComponent<PlayerInput>()!.Enabled = false;
            var motor = bike.GetComponent<Motor>()!;
            motor.Move(0f);
            Objects.FindFirst<UIController>()!.HidePanel("Menu");
            Objects.FindFirst<GameController>()!.StartGame();
            ShippedWindow.RunUntil(host, () => !handler.IsAlive, 900, "the crash");

            host.Run(new CaptureRequest(flying, 8));
            var ragdoll = handler.PlayerRagdoll!.GetComponent<RagdollHandler>()!;
            var head = ragdoll.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial.Name == "Helmet").Transform.Position;
            headHeight = head.Y;
            headOnScreen = Objects.FindAll<Camera>().First(c => c.GetComponent<CameraBrain>() is not null).WorldToScreenPoint(head);

            ShippedWindow.RunUntil(host, () => Objects.FindFirst<UIController>()!.IsPanelOpened(UIResurrect.PANEL_ID), 400, "the resurrect panel");
            host.Run(new CaptureRequest(panel, 10));
        }

        Assert.True(headHeight > 1.1f, $"the rider's head is at {headHeight} m: not in the air");
        ShotImage.With(flying, image =>
        {
            // The white helmet where the camera sees the head, within the interpolation's few pixels.
            Assert.True(ShotImage.AnyNear(image, headOnScreen, 10, ShotImage.IsHelmetWhite), $"no helmet-white pixel near {headOnScreen}");
        });

        ShotImage.With(panel, image =>
        {
            // The green video button below the centre, the panel's dark box beside it, the dimmed level outside.
            var button = Raylib.GetImageColor(image, 445, 445);
            Assert.True(button.G > 140 && button.G > button.R + 60 && button.G > button.B + 60, $"button pixel ({button.R}, {button.G}, {button.B})");
            var box = Raylib.GetImageColor(image, 640 - 280, 360);
            Assert.True(box.R < 40 && box.G < 45 && box.B < 60, $"box pixel ({box.R}, {box.G}, {box.B})");
            var counter = 0;
            for (var x = 600; x < 680; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, 275);
                if (c.R > 200 && c.G > 160 && c.B < 120)
                {
                    counter++;
                }
            }

            Assert.True(counter > 3, $"only {counter} counter-yellow samples");
            var sky = Raylib.GetImageColor(image, 20, 6);
            Assert.True(sky.B < 150 && sky.B > 60, $"the level outside the box should be dimmed, found ({sky.R}, {sky.G}, {sky.B})");
        });
    }
}
