using Engine.Hosting;

namespace Engine.Storage;

/// <summary>Reaches the storage services from a host.</summary>
public static class HostStorageExtensions
{
    extension(EngineHost host)
    {
        /// <summary>The host's preferences store, opened from its data folder on first use.</summary>
        public Preferences Preferences => Preferences.Of(host);
    }
}
