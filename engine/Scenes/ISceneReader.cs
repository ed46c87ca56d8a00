namespace Engine.Scenes;

/// <summary>
/// Reads a scene file into a scene. Called on the main thread while the scene loads, inside a
/// creation deferral: the objects it makes get their creation callbacks once it returns.
/// Content errors are logged by the reader and the rest of the scene loads.
/// </summary>
public interface ISceneReader
{
    void Read(string path, Scene into);
}
