using System.Numerics;
using Engine.Content;

namespace Engine.Objects;

public static partial class Objects
{
    /// <summary>
    /// Copies a live object and everything below it into its host: under <paramref name="parent"/>
    /// with the original's local pose (a root at the original's world pose when null), then moved
    /// to the world <paramref name="position"/> and <paramref name="rotation"/> when given. The copy
    /// keeps the original's name unless <paramref name="name"/> is given. Component fields are
    /// copied as the record writer sees them; references inside the copied hierarchy point to the
    /// copies, references outside it are shared. Creation callbacks run once every field is set,
    /// after HierarchyBuilt.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="original"/> is null.</exception>
    /// <exception cref="ArgumentException">The original or the parent was destroyed.</exception>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, string? name = null) =>
        ObjectCloner.Clone(original, parent, position, rotation, name);
}
