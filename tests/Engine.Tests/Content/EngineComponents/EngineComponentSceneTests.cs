/*
 * Loads the EngineComponents and BadEngineValues fixture scenes and checks what arrived on the
 * engine's own components. Each test creates a host with that scene in its build list, loads it
 * through ContentHost, finds objects by root name and compares properties with literals. Values
 * are grouped in tuples and floats compared without tolerance, so the numbers here and in the
 * scene file must change together. References are checked with Assert.Same, since an equal but
 * separate object would mean broken wiring. The last two tests cover refused values: what is
 * logged, and what still loads.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Content.EngineComponents;

/// <summary>A scene file sets the engine's own components through their properties.</summary>
public sealed class EngineComponentSceneTests
{
    [Fact]
    public void Load_RenderingComponents_ValuesSet()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");

        var light = ContentHost.RootNamed(scene, "Lighting").GetComponent<DirectionalLight>()!;
        // Tuple equality compares item by item, so one assertion covers several properties and a
        // failure prints them all.
        Assert.Equal((new Color(1f, 0.9f, 0.8f, 1f), 1.5f), (light.Color, light.Intensity));

        var camera = ContentHost.RootNamed(scene, "Main Camera").GetComponent<Camera>()!;
        Assert.Equal((50f, 0.5f, 400f, CameraClear.DepthOnly, Color.Black, 2, 5), (camera.FieldOfView, camera.NearClip, camera.FarClip, camera.Clear, camera.ClearColor, camera.Depth, camera.CullingMask));
        Assert.Equal(0.75f, ContentHost.RootNamed(scene, "Main Camera").GetComponent<CameraBrain>()!.BlendTime);

        var trail = ContentHost.RootNamed(scene, "Bike").GetComponent<TrailRenderer>()!;
        // Emitting is expected to be false, so the component must have taken the value from the
        // file if its default is true.
        Assert.Equal((0.5f, 0.2f, Color.Red, false, 0.2f), (trail.Time, trail.Width, trail.Color, trail.Emitting, trail.MinVertexDistance));

        var sparks = ContentHost.RootNamed(scene, "Sparks").GetComponent<ParticleEffect>()!;
        Assert.Equal((2f, false, false, 30f, 0.8f, 3f, 25f), (sparks.Duration, sparks.Loop, sparks.PlayOnEnable, sparks.EmissionRate, sparks.Lifetime, sparks.Speed, sparks.SpreadAngle));
        Assert.Equal((new Vector3(0, -2, 0), new Color(1f, 0.8f, 0.2f, 1f), 0.1f, 64), (sparks.Gravity, sparks.Color, sparks.Size, sparks.MaxParticles));
    }

    [Fact]
    public void Load_VirtualCamera_ReferencesWiredToTransforms()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");

        var virtualCamera = ContentHost.RootNamed(scene, "Follow Camera").GetComponent<VirtualCamera>()!;

        // Follow and LookAt must both be the Transform of the Bike in this scene, which is a
        // separate root from the camera.
        Assert.Same(bike.Transform, virtualCamera.Follow);
        Assert.Same(bike.Transform, virtualCamera.LookAt);
        Assert.Equal((20, new Vector3(0, 2, -5), new Vector3(0, 1, 0), 55f), (virtualCamera.Priority, virtualCamera.FollowOffset, virtualCamera.LookAtOffset, virtualCamera.FieldOfView));
    }

    [Fact]
    public void Load_MeshRenderers_MeshesByPrimitiveNameAndModelPath()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");

        // A mesh is named in two ways: a primitive's name gives the shared static mesh, and a path
        // such as Models/wheel gives the loaded model.
        Assert.Same(Mesh.Cube, bike.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(Mesh.Plane, ContentHost.RootNamed(scene, "Ground").GetComponent<MeshRenderer>()!.Mesh);
        var wheel = bike.Transform.Find("Front Wheel")!.GetComponent<MeshRenderer>()!;
        // Loading the path again must return the instance that the renderer holds, so this also
        // relies on resources being shared within the host.
        Assert.Same(Resources.Load<Mesh>("Models/wheel"), wheel.Mesh);
        // Order matters here, as the list is compared position by position: Road first, Glass
        // second.
        Assert.Equal(["Road", "Glass"], wheel.SharedMaterials.Select(m => m.Name));
    }

    [Fact]
    public void Load_OneMaterialPathOnSeveralRenderers_OneSharedInstance()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");

        // Loaded after the scene and still the same instance as on the renderers, so scene loading
        // and Resources.Load must share one cache.
        var road = Resources.Load<Material>("Materials/Road");
        Assert.Same(road, bike.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(road, ContentHost.RootNamed(scene, "Ground").GetComponent<MeshRenderer>()!.SharedMaterial);
        // The wheel has two materials and Road is the first, hence index 0.
        Assert.Same(road, bike.Transform.Find("Front Wheel")!.GetComponent<MeshRenderer>()!.SharedMaterials[0]);
    }

    [Fact]
    public void Load_SharedMaterial_OwnCopyOnlyForTheRendererThatAsks()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike").GetComponent<MeshRenderer>()!;
        var ground = ContentHost.RootNamed(scene, "Ground").GetComponent<MeshRenderer>()!;

        // Reading Material, unlike SharedMaterial, gives this renderer a copy of its own before
        // the colour is set. Were the shared instance changed instead, the ground would turn green
        // too.
        bike.Material.Color = Color.Green;

        // After the copy is made, the bike's SharedMaterial no longer refers to the one it had in
        // common with the ground.
        Assert.NotSame(bike.SharedMaterial, ground.SharedMaterial);
        // The colour as loaded from the material file, unaffected by the green set on the bike.
        Assert.Equal(new Color(0.2f, 0.25f, 0.3f, 1f), ground.SharedMaterial.Color);
    }

    [Fact]
    public void Load_SceneLighting_AppliedToTheHostsRenderSettings()
    {
        using var host = ContentHost.Create("EngineComponents");
        ContentHost.Load(host, "EngineComponents");

        // Lighting is read from the current render settings and not from a component, so this has
        // to happen while the host is alive and after the load.
        var settings = RenderSettings.Current;

        Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 1f), true, new Color(0.5f, 0.6f, 0.7f, 1f), 0.05f), (settings.AmbientLight, settings.Fog, settings.FogColor, settings.FogDensity));
    }

    [Fact]
    public void Load_Animator_ControllerReadInlineAndDefaultStateEntered()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");

        var animator = ContentHost.RootNamed(scene, "Bike").GetComponent<Animator>()!;

        Assert.True(animator.UseUnscaledTime);
        // States are compared in order, so the controller must keep the sequence in which the
        // scene lists them.
        Assert.Equal(["Ride", "Fall"], animator.Controller!.States.Select(s => s.Name));
        // Assert.Single fails on none or several and otherwise returns the one element, whose name
        // is then checked.
        Assert.Equal("Lean", Assert.Single(animator.Controller.Clips).Name);
        // No frames are stepped after the load, so the animator must have entered Ride by the time
        // the scene is in.
        Assert.Equal("Ride", animator.CurrentStateName);
    }

    [Fact]
    public void Load_RigidbodyAndColliders_ValuesSet()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");

        var body = bike.GetComponent<Rigidbody>()!;
        Assert.Equal((120f, 0.1f, 0.5f, false, true), (body.Mass, body.Drag, body.AngularDrag, body.UseGravity, body.IsKinematic));
        // Two flags are combined and compared exactly; a value that also froze Y, or held only one
        // of the two, would fail.
        Assert.Equal((RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, RigidbodyInterpolation.Interpolate, new Vector3(0, -0.3f, 0)), (body.Constraints, body.Interpolation, body.CenterOfMass));

        var box = bike.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0.5f, 1, 2), new Vector3(0, 0.5f, 0), true), (box.Size, box.Center, box.IsTrigger));

        var capsule = ContentHost.RootNamed(scene, "Rider").GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.3f, 1.8f, CapsuleAxis.Z), (capsule.Radius, capsule.Height, capsule.Axis));

        var sphere = ContentHost.RootNamed(scene, "Arm").GetComponent<SphereCollider>()!;
        Assert.Equal((0.2f, new Vector3(0, 0.1f, 0)), (sphere.Radius, sphere.Center));
        // The ground's collider is checked only for its centre, which lies below the object's
        // origin.
        Assert.Equal(new Vector3(0, -0.1f, 0), ContentHost.RootNamed(scene, "Ground").GetComponent<MeshCollider>()!.Center);
    }

    [Fact]
    public void Load_WheelCollider_ValuesAndFrictionRecordsSet()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");

        var wheel = ContentHost.RootNamed(scene, "Bike").Transform.Find("Front Wheel")!.GetComponent<WheelCollider>()!;

        Assert.Equal((0.35f, 0.2f, 30000f, 2500f, 0.4f), (wheel.Radius, wheel.SuspensionDistance, wheel.Spring, wheel.Damper, wheel.TargetPosition));
        Assert.Equal((10f, 5f, 12f, 1), (wheel.MotorTorque, wheel.BrakeTorque, wheel.SteerAngle, wheel.GroundMask));
        // Compared by value with a new WheelFriction. The forward and sideways numbers differ, so
        // mixing up the two properties would show.
        Assert.Equal(new WheelFriction(1.5f, 0.9f), wheel.ForwardFriction);
        Assert.Equal(new WheelFriction(2f, 1.1f), wheel.SidewaysFriction);
    }

    [Fact]
    public void Load_JointsAndConstraint_ConnectedBodiesAndSourcesWired()
    {
        using var host = ContentHost.Create("EngineComponents");
        var scene = ContentHost.Load(host, "EngineComponents");
        var bike = ContentHost.RootNamed(scene, "Bike");
        var rider = ContentHost.RootNamed(scene, "Rider");
        var arm = ContentHost.RootNamed(scene, "Arm");

        var character = rider.GetComponent<CharacterJoint>()!;
        // The bodies form a chain across separate roots: the rider is joined to the bike, the arm
        // to the rider and the head to the arm. A reference must therefore resolve to a component
        // on another root object.
        Assert.Same(bike.GetComponent<Rigidbody>(), character.ConnectedBody);
        Assert.Equal((new Vector3(1, 0, 0), -20f, 30f, 40f, new Vector3(0, 0.5f, 0), true), (character.Axis, character.LowTwistLimit, character.HighTwistLimit, character.SwingLimit, character.Anchor, character.EnableCollision));

        var hinge = arm.GetComponent<HingeJoint>()!;
        Assert.Same(rider.GetComponent<Rigidbody>(), hinge.ConnectedBody);
        Assert.Equal((new Vector3(0, 0, 1), true, -45f, 60f), (hinge.Axis, hinge.UseLimits, hinge.MinAngle, hinge.MaxAngle));

        var fixedJoint = ContentHost.RootNamed(scene, "Head").GetComponent<FixedJoint>()!;
        Assert.Same(arm.GetComponent<Rigidbody>(), fixedJoint.ConnectedBody);
        Assert.Equal(new Vector3(0, 0.2f, 0), fixedJoint.Anchor);

        var constraint = rider.GetComponent<PositionConstraint>()!;
        // The source's own weight of 0.75 is separate from the constraint's overall weight of 0.5
        // checked next.
        Assert.Equal(new ConstraintSource(bike.Transform, 0.75f), Assert.Single(constraint.Sources));
        Assert.Equal((0.5f, new Vector3(0, 1, 0), new Vector3(3, 0, 0), false), (constraint.Weight, constraint.TranslationOffset, constraint.TranslationAtRest, constraint.ConstraintActive));
    }

    [Fact]
    public void Load_EngineComponentScene_NothingLoggedAndItRuns()
    {
        using var host = ContentHost.Create("EngineComponents");
        // Capturing starts before the load, so messages from reading the file count as well as
        // those from the frames after it.
        using var log = Log.Capture();

        ContentHost.Load(host, "EngineComponents");
        host.StepFrames(5);

        // Empty at any level: a mere warning or information line fails this test too.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Load_BadEngineValues_EachLoggedWithPathObjectComponentAndMember()
    {
        using var host = ContentHost.Create("BadEngineValues");
        using var log = Log.Capture();

        ContentHost.Load(host, "BadEngineValues");

        // Each message gives the scene path, the component type, the object's name, the JSON path
        // of the member and then the reason. The first entry stops at the colon after the refused
        // value, which leaves the wording of that reason open.
        string[] expected =
        [
            "Scenes/BadEngineValues: BoxCollider on 'Crate': $.Size: BoxCollider.Size refused [-1, 1, 1]:",
            "Scenes/BadEngineValues: MeshRenderer on 'Crate': $.Mesh: missing mesh: 'Cubee' is no primitive (Cube, Sphere, Cylinder, Plane, Capsule, Cone) and no model file.",
            "Scenes/BadEngineValues: MeshRenderer on 'Crate': $.SharedMaterial: missing asset: no Material at 'Materials/Missing'.",
            "Scenes/BadEngineValues: SceneLighting on 'Crate': $.FogDensity: SceneLighting.FogDensity refused -3: The fog density must be 0 or more.",
            "Scenes/BadEngineValues: Rigidbody on 'Crate': $.IsSleeping: Rigidbody.IsSleeping has no public setter.",
        ];
        // On failure the missing message is printed together with everything that was logged.
        Assert.All(expected, e => Assert.True(log.Contains(e, LogLevel.Error), e + "\n--\n" + string.Join("\n", log.Messages)));
        // Exactly as many errors as expected texts, so a second report for the same member or an
        // unexpected error fails even when all five are present.
        Assert.Equal(expected.Length, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Load_BadEngineValues_RefusedMembersKeepDefaultsAndTheRestLoads()
    {
        using var host = ContentHost.Create("BadEngineValues");
        using var log = Log.Capture();
        var scene = ContentHost.Load(host, "BadEngineValues");
        var crate = ContentHost.RootNamed(scene, "Crate");

        var box = crate.GetComponent<BoxCollider>()!;
        // Size was refused and stays at one on each axis, while Center and IsTrigger on the same
        // collider are still applied. A refusal costs only its own member.
        Assert.Equal((Vector3.One, new Vector3(0, 2, 0), true), (box.Size, box.Center, box.IsTrigger));
        var renderer = crate.GetComponent<MeshRenderer>()!;
        // The unknown name 'Cubee' leaves the renderer with the cube it has by default, not with
        // null.
        Assert.Same(Mesh.Cube, renderer.Mesh);
        Assert.Equal("Default", renderer.SharedMaterial.Name);
        // Fog is switched on by the same component whose density of -3 was refused, so the density
        // stays at 0.01.
        Assert.Equal((true, 0.01f), (RenderSettings.Current.Fog, RenderSettings.Current.FogDensity));
        // Mass is set although IsSleeping on the same body has no public setter.
        Assert.Equal(2f, crate.GetComponent<Rigidbody>()!.Mass);
        // Another root in the scene loads normally, so errors on the crate do not stop the rest.
        Assert.Equal(2f, ContentHost.RootNamed(scene, "After").GetComponent<DirectionalLight>()!.Intensity);
    }
}
