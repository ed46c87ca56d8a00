using System.Diagnostics.CodeAnalysis;

namespace Corbel.Core;

/// <summary>The boot settings at "Configs/BootConfig": the build's number and the link to the module manifest.</summary>
public class BootConfig : Engine.Content.SettingsAsset
{
    /// <summary>The resource path of the boot settings.</summary>
    public const string MainPath = "Configs/BootConfig";

    private static BootConfig? main;

#pragma warning disable CA1051, IDE1006 // Settings fields, written in the content and read by name.
    /// <summary>The build's own number; the backend's version gate and the progress requests carry it.</summary>
    public int buildNumber;

    /// <summary>Link to the module manifest.</summary>
    public ModuleManifestLink modulesManifest = Link.Create<ModuleManifestLink>("ModuleManifest");
#pragma warning restore CA1051, IDE1006

    /// <summary>The boot settings, loaded on first use and cached.</summary>
    /// <exception cref="FileNotFoundException">No settings at <see cref="MainPath"/>.</exception>
    public static BootConfig Main
    {
        get
        {
            main ??= LinkAssets.Load<BootConfig>(MainPath);
            return main ?? throw new FileNotFoundException("BootConfig not found! Should be at Resources/" + MainPath);
        }
    }

    /// <summary>Forgets the cached settings, so the next <see cref="Main"/> loads them again (tests, a restarted host).</summary>
    public static void ResetCache() => main = null;

    /// <summary>The cached settings when they are loaded or can be; false when none exist.</summary>
    public static bool TryGetMain([NotNullWhen(true)] out BootConfig? config)
    {
        main ??= LinkAssets.Load<BootConfig>(MainPath);
        config = main;
        return config is not null;
    }
}
