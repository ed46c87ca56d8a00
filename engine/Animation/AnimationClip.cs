using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A keyframed animation of transforms, as plain data: tracks of position, rotation (Euler
/// degrees) and scale keys for child paths below the animator's object ("" is the object itself).
/// Values between keys are interpolated linearly; before the first key and after the last the
/// nearest key holds.
/// </summary>
public sealed class AnimationClip
{
    public string Name = "";

    /// <summary>Seconds one play of the clip lasts.</summary>
    public float Length = 1f;

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop;

    /// <summary>Name of the event sent to <see cref="IAnimationEvents"/> at each end of the clip; empty for none.</summary>
    public string EndEvent = "";

    public List<TransformTrack> Tracks = [];
}

/// <summary>The keys of one animated transform.</summary>
public sealed class TransformTrack
{
    /// <summary>Path below the animator's object, such as "Body/Arm"; empty for the object itself.</summary>
    public string Path = "";

    public List<VectorKey> Position = [];

    /// <summary>Local Euler angles in degrees.</summary>
    public List<VectorKey> Rotation = [];

    public List<VectorKey> Scale = [];
}

/// <summary>A value at a time in seconds from the start of the clip.</summary>
public struct VectorKey
{
    public float Time;
    public Vector3 Value;

    public VectorKey(float time, Vector3 value)
    {
        Time = time;
        Value = value;
    }
}
