using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Content;
using Game.Tests.Support;

namespace Game.Tests.Crash;

/// <summary>
/// The billboard is solid exactly where it is drawn: a rider touching a post or the board is thrown off,
/// one riding through the open space between the posts and under the board is not.
/// </summary>
public sealed class BillboardShapeTests
{
    /// <summary>The space a rider on the bike takes, from the road up, in the billboard's axes (a little over the bike's and rider's volumes).</summary>
    private static readonly (Vector3 Min, Vector3 Max) RiderSpace = (new Vector3(-0.45f, 0f, -0.5f), new Vector3(0.45f, 2.1f, 0.5f));

    [Fact]
    public void Template_EachSolidVolumeIsADrawnPart_EachDrawnPartIsSolid_AndTheSpaceUnderTheBoardIsFree()
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var root = ResourceLoader.Of(host).Load<Template>("Templates/Level/Billboard")!.Prototype;
        var solids = root.GetComponents<BoxCollider>().Select(c => Box(c.Center, c.Size)).ToList();
        var parts = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => Box(r.Transform.LocalPosition, r.Transform.LocalScale)).ToList();
        Assert.NotEmpty(solids);
        Assert.DoesNotContain(root.GetComponentsInChildren<Collider>(includeInactive: true), c => c.GameObject != root);
        Assert.All(root.GetComponents<BoxCollider>(), c => Assert.False(c.IsTrigger));

        // Every solid lies within a drawn part, and every drawn part is filled by a solid: no death by empty
        // air, no riding through something that shows.
        Assert.All(solids, s => Assert.True(parts.Any(p => Inside(s, p)), $"the solid {s} lies outside every drawn part: {string.Join(" ", parts)}"));
        Assert.All(parts, p => Assert.True(solids.Any(s => Inside(p, s)), $"the drawn part {p} has no solid of its size"));

        // The gap the picture shows: between the posts and under the board there is room for the rider.
        Assert.All(solids, s => Assert.False(Overlap(s, RiderSpace), $"the solid {s} blocks the open space under the board"));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.3f, true)]
    [InlineData(-1.3f, true)]
    public void RidingStraightAtTheBillboard_KillsOnAPost_PassesUnderTheBoard(float offset, bool fatal)
    {
        using var rig = new GameRig(seed: 42, savedInts: new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 2 });
        rig.BootToFirstLevel();
        Assert.Equal("Level_03", rig.Level.GameObject.Name);
        foreach (var spawner in Objects.FindAll<CarSpawner>(includeInactive: true))
        {
            spawner.GameObject.SetActive(false);
        }

        var billboard = rig.Level.GameObject.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.CompareTag(CollisionHandler.BILLBOARD_TAG)).Transform;
        var contacts = rig.Bike.AddComponent<ContactRecorder>();

        // The bike waits kinematic at the start, so it can be carried to the billboard's lane.
        rig.Bike.Transform.Position = new Vector3(billboard.Position.X + offset, rig.Bike.Transform.Position.Y, billboard.Position.Z - 30f);
        rig.Step(2);
        rig.PressStart();
        rig.Hold();
        rig.Step();
        for (var i = 0; i < 600 && rig.Bike.Transform.Position.Z < billboard.Position.Z + 8f && rig.Player.IsAlive; i++)
        {
            rig.Step();
        }

        rig.Release();
        var x = rig.Bike.Transform.Position.X;
        Assert.True(MathF.Abs(x - (billboard.Position.X + offset)) < 0.3f, $"the bike drifted to x {x}");
        if (fatal)
        {
            Assert.False(rig.Player.IsAlive, $"the bike rode through a post {offset} m from the billboard's middle");
            Assert.Contains(contacts.FatalContacts, c => c.StartsWith(billboard.GameObject.Name, StringComparison.Ordinal));
        }
        else
        {
            Assert.True(rig.Player.IsAlive, $"the rider under the board died: {string.Join(", ", contacts.FatalContacts)}");
            Assert.Empty(contacts.FatalContacts);
            Assert.True(rig.Bike.Transform.Position.Z > billboard.Position.Z + 8f, $"the bike stopped at z {rig.Bike.Transform.Position.Z}");
        }
    }

    private static (Vector3 Min, Vector3 Max) Box(Vector3 centre, Vector3 size) => (centre - (size / 2f), centre + (size / 2f));

    private static bool Inside((Vector3 Min, Vector3 Max) inner, (Vector3 Min, Vector3 Max) outer)
    {
        const float Slack = 0.001f;
        return inner.Min.X >= outer.Min.X - Slack && inner.Min.Y >= outer.Min.Y - Slack && inner.Min.Z >= outer.Min.Z - Slack
            && inner.Max.X <= outer.Max.X + Slack && inner.Max.Y <= outer.Max.Y + Slack && inner.Max.Z <= outer.Max.Z + Slack;
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y && a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
}
