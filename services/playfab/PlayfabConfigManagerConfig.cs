using Corbel.Core;
using Engine.Content;

namespace Corbel.Services;

/// <summary>Settings of the remote-configuration module (asset "Configs/PlayfabConfigManagerConfig").</summary>
public sealed class PlayfabConfigManagerConfig : ModuleConfig
{
#pragma warning disable CA1051, CA1002, CA2227 // Settings fields, written by the editor and read by name.
    /// <summary>The settings assets kept in step with the backend, in this order.</summary>
    public List<SettingsAsset> configsToSync = [];

    /// <summary>Seconds between two sync passes; 0 or less runs a single pass.</summary>
    public float autoSyncFrequency = 30f;
#pragma warning restore CA1051, CA1002, CA2227
}
