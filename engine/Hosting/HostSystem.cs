namespace Engine.Hosting;

/// <summary>
/// A part of the engine that the host runs in its frame order (physics, input, tweens, drawing,
/// audio). Override the phases it takes part in. Systems run in the order they were added.
/// </summary>
public abstract class HostSystem : IDisposable
{
    /// <summary>The host that runs this system; set when it is added.</summary>
    public EngineHost Host { get; internal set; } = null!;

    /// <summary>Systems run in ascending order (ties in the order added): input -100, physics 0, tweens 100, 3D drawing 200, interface 300, audio 400.</summary>
    public virtual int Order => 0;

    /// <summary>After the components' physics-step callbacks of each fixed step.</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>Once per frame, before any component's frame callback.</summary>
    protected internal virtual void ReadInput()
    {
    }

    /// <summary>After the components' frame callbacks and routines.</summary>
    protected internal virtual void Frame()
    {
    }

    /// <summary>After the components' late callbacks.</summary>
    protected internal virtual void LateFrame()
    {
    }

    /// <summary>Drawing; only the windowed host's systems draw pixels.</summary>
    protected internal virtual void Draw()
    {
    }

    /// <summary>After end-of-frame routines and destruction.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>After the components heard that the application was paused (true) or resumed (false).</summary>
    protected internal virtual void ApplicationPaused(bool paused)
    {
    }

    /// <summary>After the components heard that the application is quitting.</summary>
    protected internal virtual void ApplicationQuitting()
    {
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
