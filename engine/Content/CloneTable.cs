namespace Engine.Content;

/// <summary>
/// What a reference in cloned fields points to: an index into the clone's own objects and
/// components (<c>{"$ref": n}</c>), or into objects outside the cloned hierarchy that the clone
/// shares with its original (<c>{"$ext": n}</c>).
/// </summary>
internal sealed class CloneTable
{
    public List<object> Internal { get; } = [];

    public List<object> External { get; } = [];
}
