using System.Numerics;
using Engine.Content;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Support;

/// <summary>Places shipped level templates beside a running level, injected as the level's own objects are.</summary>
internal static class LevelObjects
{
    public static GameObject Place(string templatePath, Vector3 position)
    {
        var template = Engine.Content.Resources.Load<Template>(templatePath) ?? throw new InvalidOperationException($"Template {templatePath} did not load.");
        var container = GameRig.Find<SceneContext>().Container ?? throw new InvalidOperationException("The game scene has no container.");
        return container.InstantiateTemplate(template, null, position, Quaternion.Identity);
    }

    /// <summary>The bike's own box collider, the one tagged "Player" that triggers meet.</summary>
    public static Collider BikeCollider(GameRig rig) => rig.Bike.GetComponent<BoxCollider>() ?? throw new InvalidOperationException("The bike has no box collider.");
}
