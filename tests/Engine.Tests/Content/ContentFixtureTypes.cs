/*
 * Supplies the settings asset and components that content files fill in for the tests. Field
 * initialisers give the values that remain when content leaves a member out. Probe takes snapshots
 * of its own state in its callbacks, so a test can tell afterwards in which order fields, the
 * deserialisation hook and creation came.
 */
using System.Numerics;
using Engine.Content;
using Engine.Objects;
using Engine.Storage;

namespace Engine.Tests.Content;

#pragma warning disable CA1051 // Content-facing fields are public by design.
#pragma warning disable CA1812 // Created from content through reflection.

public struct Rgba
{
    public float r;
    public float g;
    public float b;
    public float a;
}

public sealed class Tuning : SettingsAsset
{
    public int buildNumber;
    public float speed = 1f;
    public Rgba tint;
    public Tuning? other;
    public Template? coin;
    public AnimationCurve curve = new();
}

/// <summary>A component whose creation callback records what it could see, to check that content wires fields first.</summary>
public sealed class Probe : Component, ISerializationCallbacks
{
    public int number;
    public string label = string.Empty;
    public GameObject? target;
    public Transform? targetTransform;
    public Probe? partner;
    public Tuning? settings;
    public Template? template;
    public List<GameObject?> targets = [];
    public Rgba tint;
    public AnimationCurve curve = new();

    /// <summary>
    /// Private, so the attribute is what opts this field into content; Offset and SetOffset give
    /// tests access to it.
    /// </summary>
    [Serialized]
    private Vector3 offset;

    public bool Created { get; private set; }

    public bool WiredAtCreation { get; private set; }

    public bool HookedBeforeCreation { get; private set; }

    public bool Hooked { get; private set; }

    public Vector3 Offset => offset;

    public void SetOffset(Vector3 value) => offset = value;

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Only sets a flag, which OnCreated copies to show whether this hook had already run.
    /// </summary>
    public void OnAfterDeserialize() => Hooked = true;

    protected internal override void OnCreated()
    {
        Created = true;
        // One non-null reference out of these three is enough. A probe whose content sets none of
        // them reports false even when wiring worked.
        WiredAtCreation = target is not null || partner is not null || settings is not null;
        // Must be copied here: Hooked read later would be true even if the hook had run after
        // creation.
        HookedBeforeCreation = Hooked;
    }
}

public sealed class Marker : Component
{
    public string note = string.Empty;
}

public sealed class ThrowsOnCreate : Component
{
    /// <summary>
    /// Fails during construction, so no instance exists and OnCreated cannot be reached.
    /// </summary>
    public ThrowsOnCreate() => throw new InvalidOperationException("constructor fault");
}
