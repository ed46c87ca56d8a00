namespace Engine.Rendering;

/// <summary>The built-in meshes, each one unit across and centred on its origin.</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,

    /// <summary>A 10 by 10 square in the x-z plane facing +y.</summary>
    Plane,

    /// <summary>Two units tall, one across, along y.</summary>
    Capsule,

    /// <summary>One unit tall and one across at its base, its tip up (+y).</summary>
    Cone,
}
