/*
 * Loads the skins through a headless host and inspects their template prototypes without booting a
 * game. One test wants icons, separate templates and different looks, one compares each bike with
 * the classic, and one checks where the rider sits and which limbs the clips move. Look and
 * Colliders turn a bike into text, so that bikes are compared by string equality, and IsBelow
 * answers questions of ancestry. Each test creates its own host before it loads the first skin.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Content;

/// <summary>The eight shipped skins: each its own bike, looking different, riding like the classic one, with an icon.</summary>
public sealed class SkinBikesTests
{
    private static readonly string[] SkinNames = ["Classic", "Street", "Racer", "Chopper", "Desert", "Neon", "Ghost", "Golden"];

    [Fact]
    public void EverySkin_HasItsOwnTemplateAndIcon_AndNoTwoLookAlike()
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var looks = new List<string>();
        var templates = new HashSet<Template>();
        foreach (var name in SkinNames)
        {
            var skin = Resources.Load<ObjectSkin>("Skins/" + name);
            Assert.NotNull(skin);
            Assert.NotNull(skin.Icon);
            Assert.True(skin.Icon.Width >= 64 && skin.Icon.Height >= 64, $"The {name} icon is {skin.Icon.Width}x{skin.Icon.Height}.");
            Assert.NotNull(skin.SkinObject);
            // Add returns false for a template that is already in the set, so the message names
            // the later of the two skins that share it.
            Assert.True(templates.Add(skin.SkinObject), $"The {name} skin shares its template with another skin.");
            looks.Add(Look(skin.SkinObject.Prototype));
        }

        Assert.Equal(SkinNames.Length, looks.Distinct().Count());
    }

    [Fact]
    public void EverySkinBike_RidesLikeTheClassic_AndHasThePreviewedAnimatorChild()
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        var classic = Resources.Load<ObjectSkin>("Skins/Classic")!.SkinObject!.Prototype;
        // Classic is compared with itself in this loop, but its animator child is checked like
        // that of the others.
        foreach (var name in SkinNames)
        {
            var bike = Resources.Load<ObjectSkin>("Skins/" + name)!.SkinObject!.Prototype;
            Assert.Equal(classic.GetComponent<Rigidbody>()!.Mass, bike.GetComponent<Rigidbody>()!.Mass);
            Assert.Equal(Colliders(classic), Colliders(bike));
            // The component types are compared as a sequence, so the same set in another order
            // fails too.
            Assert.Equal(classic.GetComponents<Engine.Objects.Component>().Select(c => c.GetType()), bike.GetComponents<Engine.Objects.Component>().Select(c => c.GetType()));
            Assert.NotNull(bike.Transform.Find(SkinPreviewer.ANIMATOR_CHILD_NAME));
            Assert.NotEmpty(bike.Transform.Find(SkinPreviewer.ANIMATOR_CHILD_NAME)!.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }
    }

    [Fact]
    public void EverySkinBike_SeatsTheRiderInTheLeaningModel_AndEveryTrickTrackFindsItsLimb()
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        foreach (var name in SkinNames)
        {
            var bike = Resources.Load<ObjectSkin>("Skins/" + name)!.SkinObject!.Prototype;
            var model = bike.GetComponentInChildren<VisualRoll>(includeInactive: true)!.Transform;
            var ragdoll = bike.GetComponentInChildren<RagdollHandler>(includeInactive: true)!;
            Assert.True(IsBelow(ragdoll.Transform, model), $"The {name} rider does not sit in the leaning model.");
            Assert.True(IsBelow(ragdoll.Hip!, model), $"The {name} rider's hip does not lean.");

            var animated = bike.Transform.Find(SkinPreviewer.ANIMATOR_CHILD_NAME)!;
            Assert.True(IsBelow(model, animated), $"The {name} model is not in the previewed child.");
            var animator = animated.GameObject.GetComponent<Engine.Animation.Animator>()!;
            foreach (var clip in animator.Controller!.Clips)
            {
                foreach (var track in clip.Tracks)
                {
                    // Track paths are resolved from the animated child. A limb that was renamed or
                    // moved in one bike's template gives null here, and the message then names the
                    // skin, the clip and the path.
                    var target = animated.Find(track.Path);
                    Assert.True(target is not null && IsBelow(target, ragdoll.Transform), $"The {name} clip '{clip.Name}' animates '{track.Path}', which is no limb of the rider.");
                }
            }
        }
    }

    private static bool IsBelow(Engine.Objects.Transform transform, Engine.Objects.Transform ancestor)
    {
        // The walk starts at the transform itself, so a transform counts as being below itself. It
        // ends with false once it has passed the root, whose Parent is null. For a rider directly
        // under the model, the model is found on the second pass.
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    // Every renderer's mesh, scale and materials, in hierarchy order: two bikes with the same text look the same.
    private static string Look(Engine.Objects.GameObject bike) => string.Join(";", bike.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
        .Select(r => $"{r.GameObject.Name}:{r.Mesh?.Name}:{r.Transform.LocalScale}:{string.Join(",", r.SharedMaterials.Select(m => m?.Name))}"));

    /// <summary>
    /// Colliders are listed in hierarchy order with name, type and local position, so a collider
    /// that is added, renamed, moved or reordered makes the text differ from the classic's.
    /// </summary>
    private static string Colliders(Engine.Objects.GameObject bike) => string.Join(";", bike.GetComponentsInChildren<Collider>(includeInactive: true)
        .Select(c => $"{c.GameObject.Name}:{c.GetType().Name}:{c.Transform.LocalPosition}"));
}
