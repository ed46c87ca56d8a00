using System.Numerics;
using Corbel.Core;
using Corbel.Core.Pooling;
using Engine.Content;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>
/// A pooled floating text: <see cref="Show"/> places it and starts a flight that rises, tints and scales it by
/// curves as its owner steps it with <see cref="Process"/>; the owner returns it to the pool when it likes.
/// </summary>
public class PopText : Component, IView
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? text;

    [Serialized]
    private Gradient gradient = new();

    [Serialized]
    private AnimationCurve flyUpCurve = new();

    [Serialized]
    private AnimationCurve scaleCurve = new();

    [Serialized]
    private float duration = 1f;

    [Serialized]
    private float speed = 1f;
#pragma warning restore CS0649, IDE0044

    private IPool? pool;
    private float startYPos;
    private Vector3 pos;
    private float time = 1f;
    private Transform? cachedTransform;
    private bool shown;

    /// <summary>The text component the flight writes and tints.</summary>
    public Text? Text
    {
        get => text;
        set => text = value;
    }

    /// <summary>Colour over the flight, read at the flight's fraction.</summary>
    public Gradient Gradient
    {
        get => gradient;
        set => gradient = value ?? throw new ArgumentNullException(nameof(value), "A pop text needs a gradient.");
    }

    /// <summary>Rise over the flight as a fraction of <see cref="Speed"/>, clamped to 0…1.</summary>
    public AnimationCurve FlyUpCurve
    {
        get => flyUpCurve;
        set => flyUpCurve = value ?? throw new ArgumentNullException(nameof(value), "A pop text needs a fly-up curve.");
    }

    /// <summary>Uniform scale over the flight.</summary>
    public AnimationCurve ScaleCurve
    {
        get => scaleCurve;
        set => scaleCurve = value ?? throw new ArgumentNullException(nameof(value), "A pop text needs a scale curve.");
    }

    /// <summary>Seconds of one flight.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>World units risen over a whole flight.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Seconds into the current flight; past <see cref="Duration"/> the flight is over.</summary>
    public float FlightTime => time;

    /// <inheritdoc/>
    public bool Active { get; set; }

    /// <inheritdoc/>
    public int InitialPoolCapacity => 100;

    private Transform CachedTransform => cachedTransform ??= Transform;

    /// <summary>Activates the object, writes <paramref name="txt"/> and places it at <paramref name="point"/> turned by <paramref name="rotation"/>; starts a flight.</summary>
    public void Show(string txt, Vector3 point, Quaternion rotation)
    {
        GameObject.SetActive(true);
        if (text is not null)
        {
            text.Value = txt;
        }

        CachedTransform.SetPositionAndRotation(point, rotation);
        shown = true;
        time = 0f;
        startYPos = point.Y;
        pos = point;
        ApplyLook(0f);
    }

    /// <summary>Steps the flight by <paramref name="deltaTime"/>; nothing before the first <see cref="Show"/> or once the flight is over.</summary>
    public virtual void Process(float deltaTime)
    {
        // Before the first Show there is no start point: stepping would fly the text up from the origin.
        if (!shown || time > duration)
        {
            return;
        }

        time += deltaTime;
        var f = time / duration;
        var height = startYPos + (speed * Math.Clamp(flyUpCurve.Evaluate(f), 0f, 1f));
        ApplyLook(f);
        CachedTransform.Position = new Vector3(pos.X, height, pos.Z);
    }

    /// <inheritdoc/>
    public virtual GameObject GetRoot() => GameObject;

    /// <inheritdoc/>
    public virtual void Init(IPool pool) => this.pool = pool;

    /// <inheritdoc/>
    public virtual void TakeFromPool()
    {
    }

    /// <summary>Nothing to set up from the view factory.</summary>
    public virtual void SetUp(IViewFactory viewFactory)
    {
    }

    /// <inheritdoc/>
    public virtual void ReturnToPool()
    {
        GameObject.SetActive(false);
        if (pool is null)
        {
            Log.Warning($"{nameof(PopText)} {Name} has no pool to return to; it stays inactive.");
            return;
        }

        pool.Return(this);
    }

    /// <inheritdoc/>
    public virtual void Dispose()
    {
        if (!IsDestroyed && !GameObject.IsDestroyed)
        {
            Objects.Destroy(GameObject);
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => cachedTransform = Transform;

    private void ApplyLook(float f)
    {
        if (text is not null)
        {
            text.Color = gradient.Evaluate(f);
        }

        CachedTransform.LocalScale = Vector3.One * scaleCurve.Evaluate(f);
    }
}
