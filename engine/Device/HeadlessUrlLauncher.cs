using Engine.Logging;

namespace Engine.Device;

/// <summary>The headless host's launcher: it opens nothing, only notes the request in the log.</summary>
public sealed class HeadlessUrlLauncher : IUrlLauncher
{
    public bool Launch(string url)
    {
        Log.Info("Headless host: an address would be opened here.");
        return true;
    }
}
