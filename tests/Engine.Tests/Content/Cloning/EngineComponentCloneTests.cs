/*
 * Copies hierarchies that carry real engine components and checks that their settings, references,
 * materials and physics state come through. The broad test gathers a whole scene under one object,
 * copies it and hands both trees to HierarchyComparison. The narrower tests look at single
 * behaviors that need a particular setup, such as references leaving the copied tree, values
 * changed after loading or a body in motion. All of them start from CreateHost, which registers
 * the audio clip loader before a scene is loaded or an object is made.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Content.Cloning;

using Objects = Engine.Objects.Objects;

/// <summary>Copies of live objects carrying one of each engine component keep every setting content can give.</summary>
public sealed class EngineComponentCloneTests
{
    private static HeadlessHost CreateHost(string scene)
    {
        var host = ContentHost.Create(scene);
        // Registered before any scene is loaded, so that audio clips can be resolved when content
        // asks for them.
        ResourceLoader.Of(host).RegisterLoader(new AudioClipLoader());
        return host;
    }

    /// <summary>Loads the scene, puts all its roots under one object and lets it run a few frames.</summary>
    private static GameObject LoadUnderOneRoot(HeadlessHost host, string sceneName)
    {
        var scene = ContentHost.Load(host, sceneName);
        // The snapshot is taken before All exists, so that All is not among the objects to
        // reparent and the loop does not walk a list that reparenting may change.
        var roots = scene.RootObjects.ToList();
        var all = new GameObject("All");
        foreach (var root in roots)
        {
            root.Transform.SetParent(all.Transform, keepWorldPose: false);
        }

        // The copy is then made from objects that have been running, not from freshly loaded ones.
        host.StepFrames(3);
        return all;
    }

    /// <remarks>
    /// Interface objects are compared once laid out: a canvas sizes its rectangle from the screen in
    /// the layout pass, and until then a copy's children sit where the unsized canvas puts them.
    /// </remarks>
    [Theory]
    [InlineData("EngineComponents", 0, 250)]
    [InlineData("InterfaceComponents", 1, 200)]
    public void Instantiate_SceneOfEngineComponents_SettingsEqualReferencesToCopiesAndNothingLogged(string sceneName, int framesBeforeComparing, int atLeast)
    {
        using var host = CreateHost(sceneName);
        var all = LoadUnderOneRoot(host, sceneName);
        // Capturing starts after loading, so the empty log at the end speaks for the copying and
        // the frames that follow it.
        using var log = Log.Capture();

        var copy = Objects.Instantiate(all);
        host.StepFrames(framesBeforeComparing);

        // The minimum guards against a hollow pass: with 250 required, a comparison that reached
        // only 40 values fails even if it found no difference.
        HierarchyComparison.Of(all, copy).AssertSame(atLeast);
        // Original and copy now run side by side, which brings out a copy that looks right but
        // logs errors once it is updated.
        host.StepFrames(3);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Instantiate_EngineComponents_InternalReferencesPointIntoTheCopy()
    {
        using var host = CreateHost("EngineComponents");
        // With all the roots under one object, the bike, the rider and the camera are copied
        // together, so references between them must land on the copies.
        var all = LoadUnderOneRoot(host, "EngineComponents");

        var copy = Objects.Instantiate(all);

        var bike = copy.Transform.Find("Bike")!;
        var rider = copy.Transform.Find("Rider")!;
        var virtualCamera = copy.Transform.Find("Follow Camera")!.GetComponent<VirtualCamera>()!;
        Assert.Same(bike.Transform, virtualCamera.Follow);
        Assert.Same(bike.Transform, virtualCamera.LookAt);
        Assert.Same(bike.GetComponent<Rigidbody>(), rider.GetComponent<CharacterJoint>()!.ConnectedBody);
        Assert.Same(rider.GetComponent<Rigidbody>(), copy.Transform.Find("Arm")!.GetComponent<HingeJoint>()!.ConnectedBody);
        // Assert.Single returns the only element, so this also shows that no second source was
        // added beside the remapped one.
        Assert.Equal(new ConstraintSource(bike.Transform, 0.75f), Assert.Single(rider.GetComponent<PositionConstraint>()!.Sources));
    }

    [Fact]
    public void Instantiate_ObjectReferringOutside_SharesTheOutsideObjects()
    {
        using var host = CreateHost("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");

        // Camera and rider are copied separately here, which puts the bike outside both
        // hierarchies. Both copies must therefore keep pointing at the original bike.
        var camera = Objects.Instantiate(ContentHost.RootNamed(scene, "Follow Camera")).GetComponent<VirtualCamera>()!;
        var rider = Objects.Instantiate(ContentHost.RootNamed(scene, "Rider"));

        Assert.Same(bike.Transform, camera.Follow);
        Assert.Same(bike.GetComponent<Rigidbody>(), rider.GetComponent<CharacterJoint>()!.ConnectedBody);
        Assert.Same(bike.Transform, rider.GetComponent<PositionConstraint>()!.Sources[0].SourceTransform);
    }

    [Fact]
    public void Instantiate_SettingsChangedAtRunTime_CopyTakesTheCurrentValues()
    {
        using var host = CreateHost("InterfaceComponents");
        var scene = ContentHost.Load(host, "InterfaceComponents");
        var canvas = ContentHost.RootNamed(scene, "Canvas");
        var slider = canvas.Transform.Find("Volume")!.GetComponent<Slider>()!;
        var label = canvas.Transform.Find("Play")!.Transform.Find("Label")!.GetComponent<Text>()!;
        var rect = canvas.Transform.Find("Play")!.GetComponent<RectTransform>()!;
        slider.MinValue = 2;
        slider.Value = 9;
        label.Value = "Again";
        label.InlineSprites = [Resources.Load<Sprite>("Sprites/icon")!];
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchoredPosition = new Vector2(15, 25);
        canvas.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(1, 2, 3, 4);

        var copy = Objects.Instantiate(canvas);

        var copiedSlider = copy.Transform.Find("Volume")!.GetComponent<Slider>()!;
        var copiedLabel = copy.Transform.Find("Play")!.Transform.Find("Label")!.GetComponent<Text>()!;
        var copiedRect = copy.Transform.Find("Play")!.GetComponent<RectTransform>()!;
        // The test never sets MaxValue, so its 10 shows that untouched settings come across
        // together with the changed 2 and 9.
        Assert.Equal((2f, 10f, 9f), (copiedSlider.MinValue, copiedSlider.MaxValue, copiedSlider.Value));
        Assert.Equal("Again", copiedLabel.Value);
        Assert.NotSame(label.InlineSprites, copiedLabel.InlineSprites);
        // The list is a new one, but the sprite in it is an asset and stays the same object.
        Assert.Same(label.InlineSprites[0], Assert.Single(copiedLabel.InlineSprites!));
        Assert.Equal((Vector2.Zero, new Vector2(15, 25), rect.SizeDelta), (copiedRect.AnchorMin, copiedRect.AnchoredPosition, copiedRect.SizeDelta));
        Assert.Equal(new RectOffset(1, 2, 3, 4), copy.GetComponent<VerticalLayoutGroup>()!.Padding);
    }

    [Fact]
    public void Instantiate_MeshRenderers_OriginalsKeepTheirSharedMaterialsAndCopiesShareThem()
    {
        using var host = CreateHost("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");
        var renderer = bike.GetComponent<MeshRenderer>()!;
        var wheel = bike.Transform.Find("Front Wheel")!.GetComponent<MeshRenderer>()!;
        var road = Resources.Load<Material>("Materials/Road")!;
        var glass = Resources.Load<Material>("Materials/Glass")!;

        var copy = Objects.Instantiate(bike);

        // Reading Material or Materials would have swapped the originals' shared materials for own copies.
        Assert.Same(road, renderer.SharedMaterial);
        Assert.Equal([road, glass], wheel.SharedMaterials);
        Assert.Same(road, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal([road, glass], copy.Transform.Find("Front Wheel")!.GetComponent<MeshRenderer>()!.SharedMaterials);
        // Reading Material gives the original its own instance, so the new color lands there and
        // the copy must still hold the shared road material.
        renderer.Material.Color = Color.Green;
        Assert.Same(road, copy.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instantiate_Rigidbody_CenterOfMassCopiedOnlyWhenItWasSet(bool custom)
    {
        using var host = CreateHost("EngineComponents");
        var crate = new GameObject("Crate");
        var body = crate.AddComponent<Rigidbody>();
        // Kinematic, so that the crate does not fall while the frames below are stepped.
        body.IsKinematic = true;
        // The collider sits off center, so that a computed center of mass differs from a plain
        // zero.
        crate.AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);
        if (custom)
        {
            body.CenterOfMass = new Vector3(0, -2, 0);
        }

        host.StepFrames(2);

        var copy = Objects.Instantiate(crate).GetComponent<Rigidbody>()!;

        // The flag is checked as well as the value. If a computed center had been copied, the
        // values would still match, but the copy would be marked as having a custom one and would
        // no longer follow its colliders.
        Assert.Equal(custom, copy.HasCustomCenterOfMass);
        Assert.Equal(body.CenterOfMass, copy.CenterOfMass);
    }

    [Fact]
    public void Instantiate_MovingBodyPlacedElsewhere_KeepsItsVelocityAndTheGivenPose()
    {
        using var host = CreateHost("EngineComponents");
        var crate = new GameObject("Crate");
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity, falling does not alter the velocity during the frames below.
        body.UseGravity = false;
        crate.AddComponent<BoxCollider>();
        body.Velocity = new Vector3(0, 0, 4);
        host.StepFrames(2);

        var copy = Objects.Instantiate(crate, position: new Vector3(50, 0, 0));

        // No frame is stepped between copying and this check, because the body's own speed would
        // carry the copy away from the given position.
        Assert.Equal(new Vector3(50, 0, 0), copy.Transform.Position);
        // Compared with the body's current velocity and not with the 4 set above, since the
        // simulation has run in between.
        Assert.Equal(body.Velocity, copy.GetComponent<Rigidbody>()!.Velocity);
    }
}
