using System.Numerics;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// The 3D pass of a host (order 200): it knows the live cameras, lights and renderers, moves
/// camera brains, simulates trails and particles and tracks visibility after the late callbacks in every
/// host, and draws in the windowed one. The interface canvas (order 300) draws after it in the same frame.
/// </summary>
public sealed class RenderSystem : HostSystem
{
    private readonly IRenderBackend? backend;
    private long activations;

    private RenderSystem(IRenderBackend? backend)
    {
        this.backend = backend;
    }

    public override int Order => 200;

    public RenderSettings Settings { get; } = new();

    internal List<Camera> Cameras { get; } = [];

    internal List<DirectionalLight> Lights { get; } = [];

    internal List<MeshRenderer> Meshes { get; } = [];

    internal List<TrailRenderer> Trails { get; } = [];

    internal List<ParticleEffect> Particles { get; } = [];

    internal List<CameraBrain> Brains { get; } = [];

    internal List<VirtualCamera> VirtualCameras { get; } = [];

    /// <summary>Frames in which this pass drew at least one camera's view; the first is the first frame that shows a scene.</summary>
    public long CameraFramesDrawn { get; private set; }

    /// <summary>The light in force: the first live one.</summary>
    public DirectionalLight? Light => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>The render system of <paramref name="host"/>, made on first use (drawing only in a windowed host).</summary>
    public static RenderSystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Looked up first: the factory's closure would otherwise be allocated on every call, every frame.
        return host.GetSystem<RenderSystem>() ?? host.AddSystem(new RenderSystem(host.IsHeadless ? null : new RaylibRenderer()));
    }

    /// <summary>
    /// The GPU texture behind <paramref name="texture"/> for drawers in the same frame (the interface's
    /// raw images); false in the headless host or when the texture cannot be loaded.
    /// </summary>
    public bool TryGetNativeTexture(Texture texture, out Raylib_cs.Texture2D native)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (backend is null)
        {
            native = default;
            return false;
        }

        return backend.TryGetNativeTexture(texture, out native);
    }

    /// <summary>
    /// Frees the GPU copy of <paramref name="texture"/>, if one was uploaded; a drawer that still uses the texture
    /// uploads it again from its file. Nothing happens in the headless host or for a render texture.
    /// </summary>
    public void ReleaseTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        backend?.ReleaseTexture(texture);
    }

    /// <summary>Increasing numbers that order virtual-camera activations: on equal priority the latest wins.</summary>
    internal long NextActivationOrder() => ++activations;

    internal void Register(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                AddOnce(Meshes, mesh);
                break;
            case TrailRenderer trail:
                AddOnce(Trails, trail);
                break;
            case ParticleEffect effect:
                AddOnce(Particles, effect);
                break;
        }
    }

    internal void Unregister(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh:
                Meshes.Remove(mesh);
                break;
            case TrailRenderer trail:
                Trails.Remove(trail);
                break;
            case ParticleEffect effect:
                Particles.Remove(effect);
                break;
        }
    }

    internal void Register(Camera camera) => AddOnce(Cameras, camera);

    internal void Unregister(Camera camera) => Cameras.Remove(camera);

    internal void Register(DirectionalLight light) => AddOnce(Lights, light);

    internal void Unregister(DirectionalLight light) => Lights.Remove(light);

    internal void Register(CameraBrain brain) => AddOnce(Brains, brain);

    internal void Unregister(CameraBrain brain) => Brains.Remove(brain);

    internal void Register(VirtualCamera camera) => AddOnce(VirtualCameras, camera);

    internal void Unregister(VirtualCamera camera) => VirtualCameras.Remove(camera);

    protected internal override void LateFrame()
    {
        for (var i = 0; i < Brains.Count; i++)
        {
            Brains[i].UpdateBrain(Host.Time.UnscaledDeltaTime, Host.Time.FrameDeltaTime);
        }

        var now = Host.Time.Time;
        for (var i = 0; i < Trails.Count; i++)
        {
            Trails[i].Simulate(now);
        }

        var delta = Host.Time.FrameDeltaTime;
        for (var i = 0; i < Particles.Count; i++)
        {
            Particles[i].Simulate(delta);
        }

        SortCamerasByDepth();
        UpdateVisibility(Meshes);
        UpdateVisibility(Trails);
        UpdateVisibility(Particles);
    }

    protected internal override void Draw()
    {
        if (backend is null)
        {
            return;
        }

        backend.Draw(this);
        if (Cameras.Count > 0)
        {
            CameraFramesDrawn++;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            backend?.Dispose();
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    private void UpdateVisibility<T>(List<T> renderers)
        where T : Renderer
    {
        // Iterate backwards: a visibility listener may disable or destroy its renderer.
        for (var i = renderers.Count - 1; i >= 0; i--)
        {
            if (i >= renderers.Count)
            {
                continue;
            }

            var renderer = renderers[i];
            var layerBit = 1 << renderer.GameObject.Layer;
            var seen = false;

            // The bounds are worked out only once a camera shows the renderer's layer: with no camera (a headless
            // simulation, a loading screen) thousands of renderers would otherwise have their bounds composed every
            // frame for nothing.
            var hasBounds = false;
            var center = Vector3.Zero;
            var radius = 0f;
            for (var c = 0; c < Cameras.Count && !seen; c++)
            {
                var camera = Cameras[c];
                if ((camera.CullingMask & layerBit) == 0)
                {
                    continue;
                }

                if (!hasBounds)
                {
                    renderer.GetWorldBounds(out center, out radius);
                    hasBounds = true;
                }

                seen = camera.SeesSphere(center, radius);
            }

            renderer.SetVisible(seen);
        }
    }

    // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted.
    private void SortCamerasByDepth()
    {
        for (var i = 1; i < Cameras.Count; i++)
        {
            var item = Cameras[i];
            var j = i - 1;
            while (j >= 0 && Cameras[j].Depth > item.Depth)
            {
                Cameras[j + 1] = Cameras[j];
                j--;
            }

            Cameras[j + 1] = item;
        }
    }
}
