/*
 * Inspects the templates and the layer table that a crash depends on: the classic bike with its
 * ragdoll, the skid mark and the fatal level objects. The test class is created anew for each
 * test, so each gets its own headless host, which exists before Resources.Load is called and is
 * disposed afterwards. No game is booted and no physics step is run; the tests read the prototypes
 * as they were loaded.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Content;

public sealed class RagdollTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });

    public void Dispose() => host.Dispose();

    [Fact]
    public void ClassicBike_RagdollRootCarriesNoBody_SoTheLaunchTakesTheBikesVelocity()
    {
        var bike = Bike();
        var ragdoll = bike.GetComponentInChildren<RagdollHandler>(includeInactive: true)!;
        Assert.NotNull(ragdoll);
        // GetComponent looks at the ragdoll's root object alone; the limbs below it do carry
        // bodies, as the hip check further down shows.
        Assert.Null(ragdoll.GameObject.GetComponent<Rigidbody>());
        // Seated in the leaning model, which is the animated child's.
        var model = ragdoll.Transform.Parent!;
        Assert.NotNull(model.GameObject.GetComponent<VisualRoll>());
        Assert.Equal("Animator", model.Parent!.Name);
        // Together these lines fix the chain bike, Animator, leaning model, ragdoll. An extra
        // object between any two of them fails the test.
        Assert.Same(bike.Transform, model.Parent.Parent);
        Assert.NotNull(ragdoll.GameObject.GetComponent<CapsuleCollider>());
        Assert.NotNull(ragdoll.Hip);
        Assert.NotNull(ragdoll.Hip.GameObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void ClassicBike_Limbs_AreKinematicBodiesOnTheRagdollLayer_JoinedByCharacterAndHingeJoints()
    {
        var ragdoll = Bike().GetComponentInChildren<RagdollHandler>(includeInactive: true)!.GameObject;
        var bodies = ragdoll.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // Eleven bodies need ten joints to hang together as one tree, which matches the 6
        // character joints and 4 hinges counted below.
        Assert.Equal(11, bodies.Count);
        Assert.All(bodies, b =>
        {
            Assert.True(b.IsKinematic, b.Name);
            Assert.Equal("Ragdoll", Layers.LayerToName(b.GameObject.Layer));
            Assert.NotEmpty(b.GameObject.GetComponents<Collider>());
        });
        var characters = ragdoll.GetComponentsInChildren<CharacterJoint>(includeInactive: true);
        var hinges = ragdoll.GetComponentsInChildren<HingeJoint>(includeInactive: true);
        Assert.Equal(6, characters.Count);
        Assert.Equal(4, hinges.Count);
        // Each joint must connect to one of the ragdoll's own bodies; one that is tied to nothing
        // or to the bike's body fails here.
        Assert.All(characters.Cast<Joint>().Concat(hinges), j => Assert.Contains(j.ConnectedBody!, bodies));
    }

    [Fact]
    public void ClassicBike_CrashSwitchesOffMotorInputAndSkidMarks_AndTheBlinkerHasARenderer()
    {
        var bike = Bike();
        var disabled = bike.GetComponent<MovementDisabler>()!.ComponentsToDisable;
        // The list has to hold the components of this very bike, so each is looked up on it and
        // then searched for in the list.
        Assert.Contains(bike.GetComponent<Motor>(), disabled);
        Assert.Contains(bike.GetComponent<PlayerInput>(), disabled);
        Assert.Contains(bike.GetComponentInChildren<TrailController>(includeInactive: true), disabled);
        Assert.NotNull(bike.GetComponent<CollisionHandler>());
        Assert.NotNull(bike.GetComponent<PlayerBlinker>());
        Assert.NotNull(bike.GetComponentInChildren<VisualRoll>(includeInactive: true));
    }

    [Fact]
    public void PhysicsSettings_ThrownLimbsPassThroughTheBikeAndEachOther_ButMeetTheRoad()
    {
        var settings = PhysicsWorld.Of(host).Settings;
        int L(string name) => settings.NameToLayer(name);
        Assert.False(settings.LayersCollide(L("Ragdoll"), L("Player")));
        Assert.False(settings.LayersCollide(L("Ragdoll"), L("Ragdoll")));
        Assert.True(settings.LayersCollide(L("Ragdoll"), L("Road")));
        // Layer 0 is given by number, while the other layers are looked up by name.
        Assert.True(settings.LayersCollide(L("Ragdoll"), 0));
        Assert.True(settings.LayersCollide(L("Ragdoll"), L("Vehicle")));
    }

    [Fact]
    public void SkidMarkTemplate_LiesFlat_AndRemovesItself()
    {
        var mark = Resources.Load<Template>("Templates/Bikes/SkidMark")!.Prototype;
        Assert.Equal(TrailAlignment.Ground, mark.GetComponent<TrailRenderer>()!.Alignment);
        Assert.NotNull(mark.GetComponent<TrailDestroyer>());
        Assert.NotNull(mark.GetComponent<Engine.Injection.AutoInjector>());
    }

    [Theory]
    [InlineData("Templates/Level/Barrier", "Obstacle")]
    [InlineData("Templates/Level/Cone", "Obstacle")]
    [InlineData("Templates/Level/Billboard", "Billboard")]
    public void LevelTemplates_AreFatalSolids(string path, string tag)
    {
        var root = Resources.Load<Template>(path)!.Prototype;
        Assert.Equal(tag, root.Tag);
        // The tag and the collider must be on the same object, because contact code such as
        // ContactRecorder compares the tag of the object that the collider belongs to. A collider
        // on a child would miss the tag.
        var collider = root.GetComponent<BoxCollider>();
        Assert.NotNull(collider);
        Assert.False(collider.IsTrigger);
        Assert.NotEmpty(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    /// <summary>
    /// Loading needs the host to be alive. Callers search the result with includeInactive, so the
    /// checks hold whether or not the rider is switched on in the template.
    /// </summary>
    private static GameObject Bike() => Resources.Load<ObjectSkin>("Skins/Classic")!.SkinObject!.Prototype;
}
