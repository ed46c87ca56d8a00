/*
 * Decides, from a component's concrete type, which of the lifecycle's call lists it joins; the
 * flags are computed on the type's first attach and then shared by its instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>Which per-frame callbacks a component type overrides, found once per type by reflection.</summary>
internal sealed class ComponentCallbacks
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    private ComponentCallbacks(Type type)
    {
        Frame = Overrides(type, nameof(Component.OnFrame));
        PhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        LateFrame = Overrides(type, nameof(Component.OnLateFrame));
        // One flag covers three callbacks: overriding any one enlists the component for all three,
        // and the others reach the empty base methods.
        ApplicationEvents = Overrides(type, nameof(Component.OnApplicationPause))
            || Overrides(type, nameof(Component.OnApplicationFocus))
            || Overrides(type, nameof(Component.OnApplicationQuit));
    }

    public bool Frame { get; }

    public bool PhysicsStep { get; }

    public bool LateFrame { get; }

    public bool ApplicationEvents { get; }

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, t => new ComponentCallbacks(t));

    private static bool Overrides(Type type, string method)
    {
        // Stops before Component itself, whose own empty declarations would otherwise match; an
        // override inherited from an intermediate base still counts.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // GetBaseDefinition follows an override back to its first virtual declaration, so a
            // same-named method that merely hides the callback with "new" is not counted.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
