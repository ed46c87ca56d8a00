namespace Corbel.Core;

/// <summary>A link to a scene; its text form is the scene's name.</summary>
public class SceneLink : Link
{
    /// <summary>True when the path is neither "null" nor empty.</summary>
    public override bool HasValue => !string.IsNullOrEmpty(Path) && Path != NULL;

    /// <summary>The file name of the path without directory and extension: the scene's name.</summary>
    public override string ToString()
    {
        var name = GetName();
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name[..dot] : name;
    }
}
