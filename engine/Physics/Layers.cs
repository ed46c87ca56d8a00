using Engine.Hosting;

namespace Engine.Physics;

/// <summary>Layer names and masks of the current host's physics settings.</summary>
public static class Layers
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast" (layer 2): the mask queries use when given none.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>The layer with the given name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => PhysicsWorld.Of(EngineHost.Current).Settings.NameToLayer(name);

    /// <summary>The name of a layer; empty when unnamed.</summary>
    public static string LayerToName(int layer) => PhysicsWorld.Of(EngineHost.Current).Settings.GetLayerName(layer);

    /// <summary>A mask with the bit of each named layer set; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
