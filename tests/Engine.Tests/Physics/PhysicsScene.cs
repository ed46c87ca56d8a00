using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless host stepped in whole physics steps, with helpers to build small worlds.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsScene()
    {
        Host = new HeadlessHost(new HostOptions { RunStartupHooks = false });
        World = PhysicsWorld.Of(Host);
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    /// <summary>Runs frames of exactly one fixed step each.</summary>
    public void Steps(int count) => Host.StepFrames(count, Step);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, string tag = GameObject.Untagged)
    {
        var go = new GameObject("Ground") { Tag = tag };
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(200f, 1f, 200f);
        return box;
    }

    public Rigidbody Box(Vector3 position, float mass = 1f, float size = 1f, string name = "Box", string tag = GameObject.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A rigid body with no collider and no gravity: a free point mass with unit-box inertia.</summary>
    public Rigidbody FreeBox(Vector3 position, float mass = 1f)
    {
        var rb = Box(position, mass);
        rb.UseGravity = false;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        return rb;
    }

    public BoxCollider StaticBox(Vector3 position, Vector3 size, string name = "Static", bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose() => Host.Dispose();
}
