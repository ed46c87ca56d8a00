using System.Reflection;
using Engine.Scenes;

namespace Engine.Hosting;

/// <summary>What a host is made with. Every field has a usable default.</summary>
public sealed class HostOptions
{
    /// <summary>The scenes by build index. Empty means the host runs without scenes of its own.</summary>
    public IReadOnlyList<SceneEntry> BuildList { get; init; } = [];

    /// <summary>Reads scene files named in the build list.</summary>
    public ISceneReader? SceneReader { get; init; }

    /// <summary>Folder of the content (scenes, templates, settings, sounds); null for none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Folder for the preferences file and other user data; a host makes a temporary one when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Whether start-up hooks run, and from which assemblies (all that reference the engine when null).</summary>
    public bool RunStartupHooks { get; init; } = true;

    public IReadOnlyList<Assembly>? StartupHookAssemblies { get; init; }

    /// <summary>Application identity reported by the device services.</summary>
    public string ApplicationIdentifier { get; init; } = "com.example.motorway";

    public string ApplicationVersion { get; init; } = "1.0.0";
}
