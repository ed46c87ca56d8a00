using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A ribbon left behind by a moving object (skid marks). While <see cref="Emitting"/>, a point
/// is kept each time the object has moved <see cref="MinVertexDistance"/>; every point lives
/// <see cref="Time"/> seconds of scaled time. Points are in world space, so the ribbon stays where it
/// was drawn when the object is moved to another parent. Turning <see cref="Emitting"/> off and on again leaves
/// a gap: the ribbon is not drawn across the way the object went meanwhile. Simulated in every host; drawn only in a window.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] points = new Vector3[32];
    private double[] born = new double[32];
    private bool[] startsPiece = new bool[32];
    private bool gapPending;
    private int first;
    private int count;
    private float time = 5f;
    private float width = 0.5f;
    private float minVertexDistance = 0.1f;

    /// <summary>Seconds each point lives; above 0.</summary>
    public float Time
    {
        get => time;
        set => time = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The trail time must be above 0 seconds.");
    }

    /// <summary>Width of the ribbon in world units; 0 or more.</summary>
    public float Width
    {
        get => width;
        set => width = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The trail width must be 0 or more.");
    }

    /// <summary>Colour of the newest part; the alpha fades to 0 towards the oldest.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the ribbon faces the camera or lies flat.</summary>
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    /// <summary>Whether new points are added as the object moves.</summary>
    public bool Emitting { get; set; } = true;

    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The vertex distance must be 0 or more.");
    }

    /// <summary>Number of points the ribbon has now.</summary>
    public int PositionCount => count;

    /// <summary>The point at <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        }

        return points[(first + index) % points.Length];
    }

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
        gapPending = false;
    }

    public override void GetWorldBounds(out Vector3 center, out float radius)
    {
        var position = Transform.Position;
        var min = position;
        var max = position;
        for (var i = 0; i < count; i++)
        {
            var p = points[(first + i) % points.Length];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        center = (min + max) * 0.5f;
        radius = ((max - min) * 0.5f).Length() + (width * 0.5f);
    }

    /// <summary>
    /// Unit vector across the ribbon at <paramref name="point"/>, for a piece running along <paramref name="along"/>
    /// and seen from <paramref name="viewer"/>. A view-facing ribbon turns about its line towards the viewer; a
    /// ground ribbon runs level. Where neither is defined (the viewer on the line, a vertical piece on the
    /// ground) <paramref name="fallback"/> is used.
    /// </summary>
    internal Vector3 RibbonSide(Vector3 point, Vector3 along, Vector3 viewer, Vector3 fallback)
    {
        var side = Alignment == TrailAlignment.Ground ? Vector3.Cross(Vector3.UnitY, along) : Vector3.Cross(along, viewer - point);
        var length = side.Length();
        return length > 1e-6f ? side / length : fallback;
    }

    /// <summary>Age in seconds of the point at <paramref name="index"/> at the scaled time <paramref name="now"/>.</summary>
    internal float AgeAt(int index, double now) => (float)(now - born[(first + index) % born.Length]);

    /// <summary>True when the point at <paramref name="index"/> was the first one after a pause in emitting: no ribbon leads to it.</summary>
    internal bool StartsPiece(int index) => startsPiece[(first + index) % startsPiece.Length];

    internal void Simulate(double now)
    {
        while (count > 0 && now - born[first] >= time)
        {
            first = (first + 1) % points.Length;
            count--;
        }

        if (!Emitting)
        {
            gapPending = count > 0;
            return;
        }

        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(points[(first + count - 1) % points.Length], position) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        if (count == points.Length)
        {
            Grow();
        }

        var slot = (first + count) % points.Length;
        points[slot] = position;
        born[slot] = now;
        startsPiece[slot] = gapPending && count > 0;
        gapPending = false;
        count++;
    }

    private void Grow()
    {
        var newPoints = new Vector3[points.Length * 2];
        var newBorn = new double[born.Length * 2];
        var newStarts = new bool[startsPiece.Length * 2];
        for (var i = 0; i < count; i++)
        {
            newPoints[i] = points[(first + i) % points.Length];
            newBorn[i] = born[(first + i) % born.Length];
            newStarts[i] = startsPiece[(first + i) % startsPiece.Length];
        }

        points = newPoints;
        born = newBorn;
        startsPiece = newStarts;
        first = 0;
    }
}
