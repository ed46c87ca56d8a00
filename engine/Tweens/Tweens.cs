using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>
/// Making and finding tweens on the current host. Every tween made here plays on its own from the
/// next frame; configure it with the <see cref="TweenSettings"/> extensions.
/// <para>
/// Other engine parts tween their own values through <see cref="To{T}(Func{T}, Action{T}, T, float, Func{T, T, float, T})"/>
/// and an extension method, for example an image colour:
/// <c>public static Tweener&lt;Color&gt; TweenColor(this Image image, Color end, float seconds) =&gt;
/// Tweens.To(() =&gt; image.Color, c =&gt; image.Color = c, end, seconds).SetTarget(image);</c>
/// (a fill amount or an alpha likewise through the float overload, an anchored position through the
/// <see cref="Vector2"/> one).
/// Setting the component as target lets killing by the component stop the tween and ends it when the
/// component is destroyed.
/// </para>
/// </summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    private static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = Vector4.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.LerpUnclamped;

    /// <summary>The current host's tween system.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static TweenSystem System => TweenSystem.For(EngineHost.Current);

    /// <summary>Tweens a number from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    /// <exception cref="ArgumentNullException">The getter or setter is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The duration is negative or not finite.</exception>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, LerpFloat);

    /// <summary>Tweens a 2D vector (an anchored position, a size).</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To(getter, setter, endValue, duration, LerpVector2);

    /// <summary>Tweens a 3D vector.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To(getter, setter, endValue, duration, LerpVector3);

    /// <summary>Tweens a 4D vector (a colour as red, green, blue, alpha).</summary>
    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        To(getter, setter, endValue, duration, LerpVector4);

    /// <summary>Tweens a colour, channel by channel (alpha included).</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To(getter, setter, endValue, duration, LerpColor);

    /// <summary>
    /// Tweens any value that <paramref name="interpolate"/> can blend: (start, end, eased progress) to
    /// the value. The progress may leave [0, 1] for overshooting eases.
    /// </summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
    {
        var system = System;
        return system.Add(new Tweener<T>(getter, setter, endValue, duration, interpolate, system.DefaultEase));
    }

    /// <summary>An empty sequence to fill before the next frame.</summary>
    public static Sequence Sequence() => System.Add(new Sequence());

    /// <summary>Kills every tween with this id or target; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int Kill(object idOrTarget, bool complete = false) => System.Kill(idOrTarget, complete);

    /// <summary>Completes every tween with this id or target; returns how many.</summary>
    public static int Complete(object idOrTarget) => System.Complete(idOrTarget);

    /// <summary>True while an active tween has this id or target.</summary>
    public static bool IsTweening(object idOrTarget) => System.IsTweening(idOrTarget);

    internal static TransformTween Add(TransformTween tween) => System.Add(tween);
}
