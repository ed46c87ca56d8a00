using System.Numerics;
using Engine.Content;

namespace Engine.Objects;

public static partial class Objects
{
    /// <summary>
    /// Copies a live object and everything below it into its host: under <paramref name="parent"/>
    /// with the original's local pose (a root at the original's world pose when null), then moved
    /// to the world <paramref name="position"/> and <paramref name="rotation"/> when given. The copy
    /// keeps the original's name unless <paramref name="name"/> is given. Each component's serialised
    /// fields, then its public properties with a public getter and setter (in declaration order, those
    /// marked <see cref="NotCopiedAttribute"/> left out), are copied; references inside the copied
    /// hierarchy point to the copies, references outside it and assets are shared, structs, records
    /// and lists are copied. Events get the calls content bound to the original's, on the copies of
    /// their targets when those are inside the hierarchy. The root of a template's prototype
    /// (<see cref="Template.Prototype"/>) is built from its template instead, with the same arguments.
    /// Creation callbacks run once every member is set, after HierarchyBuilt. A member that cannot be
    /// copied is logged and keeps the copy's value.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="original"/> is null.</exception>
    /// <exception cref="ArgumentException">The original or the parent was destroyed.</exception>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, string? name = null) =>
        ObjectCloner.Clone(original, parent, position, rotation, name);
}
