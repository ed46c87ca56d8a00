/*
 * Checks in a real window that a lane car which stopped behind a standing van shows lit brake
 * lamps while the van's stay dark. The test builds a small content folder from shipped templates
 * and materials plus a generated road, then drives the car until its lamps are fully grown. While
 * the host is alive it projects the four lamp positions to screen points; after closing it, it
 * reads the picture's pixels at those points. Picture and points belong together, so the camera
 * and both vehicles must not move between projection and capture.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;
using Game.Tests.Support;
using Game.Tests.Traffic;
using Raylib_cs;
using Tolvane.Extensions;

namespace Game.Tests.Windowed;

/// <summary>A shipped lane car that drove up behind a standing car, seen from behind in a window: its brake lights are lit.</summary>
public sealed class TrafficBrakeLightsScreenshotTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [DisplayFact]
    public void Screenshot_CarStoppedBehindAStandingCar_ShowsItsBrakeLightsLitAndTheStandingCarsDark()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets");
        // Only files directly in these two folders are copied; subfolders are not followed. The
        // hosts then read the test's own folder, where a generated road can stand beside the
        // shipped vehicles.
        foreach (var folder in new[] { "Templates/Traffic", "Materials" })
        {
            Directory.CreateDirectory(Path.Combine(content.ContentRoot, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(shipped, folder)))
            {
                File.Copy(file, Path.Combine(content.ContentRoot, folder, Path.GetFileName(file)));
            }
        }

        Directory.CreateDirectory(Path.Combine(content.ContentRoot, "Configs"));
        File.Copy(Path.Combine(shipped, "Configs", "PhysicsSettings.json"), Path.Combine(content.ContentRoot, "Configs", "PhysicsSettings.json"));
        // With two dollar signs single braces are plain JSON and only double braces insert a
        // value. The road must give its first line at least eight nodes, since nodes 0 and 7 are
        // used below.
        content.Template("Levels/Road", $$"""{ "name": "Level", "children": [ {{TrafficFixture.RoadJson(2, 20)}} ] }""");
        var path = Path.Combine(content.Root, "traffic.png");
        var lamps = new Vector3[4];
        float lit;
        using (var host = new WindowedHost(new WindowOptions { Title = "Motorway traffic test", Width = Width, Height = Height, Resizable = false }, new HostOptions
        {
            ContentRoot = content.ContentRoot,
            DataFolder = content.DataFolder,
            RunStartupHooks = false,
        }))
        {
            host.Start();
            host.AddSystem<RandomSource>(new RandomSource(7));
            var level = InjectionSystem.For(host).ProjectContainer.InstantiateTemplate(Resources.Load<Template>("Levels/Road")!);
            host.Run(1);
            var road = level.GetComponentInChildren<CarLinesController>()!;
            var start = road.Lines[0].GetNode(0)!;
            // The van stands at node 7 of the line on which the sedan starts at node 0, so the
            // sedan meets it on the way. The van's follower is never initialised here, so it stays
            // put.
            var blocker = Resources.Load<Template>("Templates/Traffic/Van")!.Instantiate(level.Transform, road.Lines[0].GetNode(7)!.Transform.Position, Quaternion.Identity);
            var car = Resources.Load<Template>("Templates/Traffic/Sedan")!.Instantiate(level.Transform, start.Transform.Position, start.Transform.Rotation).GetComponent<NodeFollower>()!;
            host.Run(1);
            // One frame has passed since both vehicles were created before the sedan is set on its
            // line.
            car.Initialize(start, 0f, isDestroyableAtEnd: false, stopBeforePlayer: false);

            // Real time passes in a window: drive until the car has braked and its lamps have grown to full size.
            float Lamp(GameObject of) => of.Transform.Find("BrakeLight_L")!.LocalScale.X;
            // The lamp's scale on X serves as the measure of braking: 0 is dark, 1 is full size.
            // If 3000 frames are not enough the loop just ends, and the check of the stored scale
            // after the host closes fails the test.
            for (var frame = 0; frame < 3000 && Lamp(car.GameObject) < 1f; frame++)
            {
                host.Run(1);
            }

            lit = Lamp(car.GameObject);
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.ClearColor = Engine.Rendering.Color.FromBytes(40, 40, 48);
            // The offset is in world axes, not the car's own, so the camera is behind the car only
            // because the car is heading along positive Z.
            camera.Transform.Position = car.Transform.Position + new Vector3(0f, 1.6f, -6f);
            camera.Transform.LookAt(car.Transform.Position + new Vector3(0f, 0.8f, 0f));
            // Indices 0 and 1 are the stopped car's lamps, 2 and 3 the van's; the pixel checks
            // below rely on this order. The points are taken now because the objects are gone once
            // the host closes.
            foreach (var (i, name, of) in new[] { (0, "BrakeLight_L", car.GameObject), (1, "BrakeLight_R", car.GameObject), (2, "BrakeLight_L", blocker), (3, "BrakeLight_R", blocker) })
            {
                lamps[i] = camera.WorldToScreenPoint(of.Transform.Find(name)!.Position);
            }

            Assert.Equal(0f, Lamp(blocker));
            // Run reports whether the picture was taken, and the host's own account of the problem
            // becomes the failure message.
            Assert.True(host.Run(new CaptureRequest(path, 3)), host.ScreenshotProblem);
        }

        Assert.Equal(1f, lit);
        var image = Raylib.LoadImage(path);
        try
        {
            // The lamp points were projected for a window of this width, so in a picture of
            // another width they would name the wrong pixels.
            Assert.Equal(Width, image.Width);
            for (var i = 0; i < 2; i++)
            {
                var c = Raylib.GetImageColor(image, (int)lamps[i].X, (int)lamps[i].Y);
                Assert.True(IsBrakeRed(c), $"brake lamp {i} of the stopped car at {lamps[i]} is ({c.R}, {c.G}, {c.B}), not lit red");
            }

            // Between the two lamps lies the car's own paint, not a lamp.
            var middle = (lamps[0] + lamps[1]) / 2f;
            // Guards against a false pass: if the car's whole rear were red, the two lamp checks
            // would prove nothing.
            var paint = Raylib.GetImageColor(image, (int)middle.X, (int)middle.Y);
            Assert.False(IsBrakeRed(paint), $"the car's rear between its lamps is ({paint.R}, {paint.G}, {paint.B})");

            // The standing car ahead never braked: wherever its lamps would show, no brake red is drawn.
            for (var i = 2; i < 4; i++)
            {
                // The van is farther off and may lie partly outside the view, so only lamp points
                // inside the picture are read.
                if (lamps[i].X is >= 0 and < Width && lamps[i].Y is >= 0 and < Height)
                {
                    var c = Raylib.GetImageColor(image, (int)lamps[i].X, (int)lamps[i].Y);
                    Assert.False(IsBrakeRed(c), $"the standing car's lamp {i} shows ({c.R}, {c.G}, {c.B})");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Strong red with little else: (200, 40, 40) counts as lit, a paler (255, 90, 90) does not.
    /// The type is written out because Engine.Rendering has a Color too.
    /// </summary>
    private static bool IsBrakeRed(Raylib_cs.Color c) => c.R > 180 && c.G < 70 && c.B < 70;
}
