using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Windowed;

/// <summary>
/// A held right turn in the window, pictured mid-turn: the rider leans with the bike, so the helmet is seen
/// out to the right of the wheels' contact, where the camera projects the leaning head.
/// </summary>
public sealed class LeanScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("lean");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void Screenshot_HeldRightTurn_TheRiderLeansWithTheBike()
    {
        var path = window.ShotPath("lean-turn.png");
        Vector3 headOnScreen;
        Vector3 contactOnScreen;
        using (var host = window.Open(fixedFrameLength: ShippedWindow.FixedFrame))
        {
            GameRig.LeaveOutServiceModules();
            ShippedWindow.StartToFirstLevel(host);
            var handler = Objects.FindFirst<PlayerHandler>()!;
            var bike = handler.Player!;

            // The finger held in the middle, then dragged fully right: what the input writes into the motor.
            bike.GetComponent<PlayerInput>()!.Enabled = false;
            var motor = bike.GetComponent<Motor>()!;
            motor.Move(0f);
            Objects.FindFirst<UIController>()!.HidePanel("Menu");
            Objects.FindFirst<GameController>()!.StartGame();
            host.Run(90);
            motor.Move(1f);
            host.Run(new CaptureRequest(path, 24));

            Assert.True(handler.IsAlive);
            var ragdoll = bike.GetComponentInChildren<RagdollHandler>()!;
            var head = ragdoll.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial.Name == "Helmet").Transform.Position;
            var camera = Objects.FindAll<Camera>().First(c => c.GetComponent<CameraBrain>() is not null);
            headOnScreen = camera.WorldToScreenPoint(head);
            contactOnScreen = camera.WorldToScreenPoint(bike.Transform.Position);
        }

        Assert.True(headOnScreen.X > contactOnScreen.X + 40f, $"the head is seen at {headOnScreen}, the wheels' contact at {contactOnScreen}: no lean to the right");
        ShotImage.With(path, image => Assert.True(ShotImage.AnyNear(image, headOnScreen, 12, ShotImage.IsHelmetWhite), $"no helmet-white pixel near {headOnScreen}"));
    }
}
