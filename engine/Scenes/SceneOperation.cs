using Engine.Hosting;

namespace Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. Progress climbs to 0.9 while the scene is read and waits
/// there while <see cref="AllowActivation"/> is false; activation brings it to 1 and completes it.
/// </summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? completed;

    internal SceneOperation(SceneEntry? entry, int buildIndex, bool isUnload)
    {
        Entry = entry;
        BuildIndex = buildIndex;
        IsUnload = isUnload;
    }

    public int BuildIndex { get; }

    public bool IsUnload { get; }

    /// <summary>0 to 1; a held load stays at 0.9 until allowed.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false, a load stops at 0.9 and later operations wait behind it.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The scene loaded or unloaded (set once the operation has started).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }

            completed += value;
        }

        remove => completed -= value;
    }

    internal SceneEntry? Entry { get; }

    internal int Stage { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        HandlerGuard.Invoke(handlers, this);
    }
}
