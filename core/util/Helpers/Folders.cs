namespace Corbel.Core;

/// <summary>The names of the content folders the framework's tools use.</summary>
public static class Folders
{
    public const string Views = "Views";
    public const string Configs = "Configs";
    public const string Modules = "Modules";
    public const string Scenes = "Scenes";
    public const string BundlesDestinationFolder = "Bundles";
}
