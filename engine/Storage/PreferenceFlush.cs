using Engine.Hosting;

namespace Engine.Storage;

/// <summary>
/// Writes changed preferences to disk while the game runs, not only on pause or quit: at the end of a
/// frame in which the store holds unsaved changes, at most once per <see cref="Interval"/> of real time.
/// A killed process thus loses at most the last interval of changes. An explicit
/// <see cref="Preferences.Save"/> still writes at once.
/// </summary>
public sealed class PreferenceFlush : HostSystem
{
    /// <summary>Seconds of real time between two flushes at the most.</summary>
    public const double Interval = 1.0;

    private double lastFlush = double.NegativeInfinity;

    /// <summary>After everything else of the frame, so that the frame's own changes are in the write.</summary>
    public override int Order => 1000;

    /// <summary>Number of writes this system made (for diagnostics and tests).</summary>
    public int FlushCount { get; private set; }

    protected internal override void EndFrame()
    {
        var store = Host.GetSystem<Preferences>();
        if (store is null || !store.HasUnsavedChanges)
        {
            return;
        }

        var now = Host.Time.RealtimeSinceStartup;
        if (now - lastFlush < Interval)
        {
            return;
        }

        // A failed write is logged by the store and stays dirty; the next try waits an interval, so a full
        // disk is not hammered every frame.
        lastFlush = now;
        store.Save();
        FlushCount++;
    }
}
