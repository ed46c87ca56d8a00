/*
 * Keeps notices in the order they arrive, so tests can compare whole lists, with triggers stored
 * by the other collider's name.
 */
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes down every collision and trigger notice its object receives.</summary>
internal sealed class Recorder : Component, ICollisionHandler, ITriggerHandler
{
    public List<Collision> Collisions { get; } = [];

    public List<string> Enters { get; } = [];

    public List<string> Exits { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public void OnCollisionBegin(Collision collision) => Collisions.Add(collision);

    public void OnTriggerEnter(Collider other)
    {
        Enters.Add(other.Name);
        // Runs after the name is stored, so an enter is kept even if the callback destroys this
        // object.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Exits.Add(other.Name);
}
