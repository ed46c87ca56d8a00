using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Content;

/// <summary>On the bike: remembers every contact with an object tagged as a crash cause ("Obstacle", "Billboard").</summary>
internal sealed class ContactRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public List<string> FatalContacts { get; } = [];

    public void OnCollisionBegin(Collision collision) => Note(collision.Other);

    public void OnTriggerEnter(Collider other) => Note(other);

    public void OnTriggerExit(Collider other)
    {
    }

    private void Note(Collider other)
    {
        if (other.GameObject.CompareTag("Obstacle") || other.GameObject.CompareTag("Billboard"))
        {
            FatalContacts.Add($"{other.GameObject.Name} at z {Transform.Position.Z:0.0}");
        }
    }
}
