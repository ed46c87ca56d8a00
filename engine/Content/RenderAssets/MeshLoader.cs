using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Makes <see cref="Mesh"/>es of model files. The file is only named here: the windowed renderer
/// reads it on first draw and logs a bad one then. Primitives are not files; content names them
/// directly ("Cube").
/// </summary>
internal sealed class MeshLoader : IAssetLoader
{
    public Type AssetType => typeof(Mesh);

    public IReadOnlyList<string> Extensions { get; } = [".glb", ".gltf", ".obj", ".iqm", ".m3d", ".vox"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources) => Mesh.FromModel(filePath);
}
