using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics world's tunables that content sets: layer names, which layers collide, gravity,
/// the world bounds and whether queries see triggers. Changes take effect from the next step.
/// </summary>
public sealed class PhysicsSettings
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    private readonly string[] layerNames = new string[LayerCount];
    private readonly uint[] collisionMasks = new uint[LayerCount];

    /// <summary>Layers 0 to 5 carry the conventional built-in names; every layer collides with every other.</summary>
    public PhysicsSettings()
    {
        Array.Fill(layerNames, string.Empty);
        layerNames[0] = "Default";
        layerNames[1] = "TransparentFX";
        layerNames[2] = "Ignore Raycast";
        layerNames[4] = "Water";
        layerNames[5] = "UI";
        Array.Fill(collisionMasks, uint.MaxValue);
    }

    /// <summary>Gravity in m/s²; by default 9.81 downwards.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// The box in which bodies are simulated. A dynamic body whose centre leaves it (or whose pose
    /// becomes non-finite) is reported once and made kinematic at rest, so it stops falling forever.
    /// </summary>
    public Vector3 WorldBoundsMin { get; set; } = new(-10000f);

    /// <inheritdoc cref="WorldBoundsMin"/>
    public Vector3 WorldBoundsMax { get; set; } = new(10000f);

    /// <summary>Whether raycasts and overlaps report triggers when a query asks for the global choice.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver iterations per step.</summary>
    public int SolverIterations { get; set; } = 6;

    /// <summary>The name of a layer; empty when unnamed.</summary>
    public string GetLayerName(int layer) => layerNames[CheckLayer(layer)];

    /// <summary>Names a layer. Null or empty clears the name.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is outside 0 to 31.</exception>
    public void SetLayerName(int layer, string? name) => layerNames[CheckLayer(layer)] = name ?? string.Empty;

    /// <summary>The layer with the given name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return -1;
        }

        for (var i = 0; i < LayerCount; i++)
        {
            if (string.Equals(layerNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>True when colliders on the two layers touch each other (the matrix is symmetric).</summary>
    public bool LayersCollide(int layerA, int layerB) => (collisionMasks[CheckLayer(layerA)] & (1u << CheckLayer(layerB))) != 0;

    /// <summary>Sets one cell of the collision matrix, and its mirror.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0 to 31.</exception>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            collisionMasks[layerA] |= 1u << layerB;
            collisionMasks[layerB] |= 1u << layerA;
        }
        else
        {
            collisionMasks[layerA] &= ~(1u << layerB);
            collisionMasks[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>The layers that a layer collides with, as a bit mask.</summary>
    public int GetCollisionMask(int layer) => unchecked((int)collisionMasks[CheckLayer(layer)]);

    internal bool LayersCollideUnchecked(int layerA, int layerB) => (collisionMasks[layerA] & (1u << layerB)) != 0;

    private static int CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }

        return layer;
    }
}
