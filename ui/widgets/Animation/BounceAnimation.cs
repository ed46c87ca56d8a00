using System.Collections;
using System.Numerics;
using Corbel.Core;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.Timing;

namespace Corbel.Widgets;

/// <summary>
/// Press-and-bounce scale animation: a press shrinks the object towards <see cref="ScaleDownPercent"/> of its
/// start scale, a release springs it back. Both run on the routine runner in real time.
/// </summary>
public class BounceAnimation : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private float animationDuration = 0.15f;

    [Serialized]
    private float scaleDownPercent = 0.9f;

    [Serialized]
    private AudioClipLink? clickSound;
#pragma warning restore CS0649, IDE0044

    private Routine? currentAnimation;
    private bool clicked;
    private Vector3 startScale;
    private ISoundManager? soundManager;

    /// <summary>Seconds of one press or one bounce.</summary>
    public float AnimationDuration
    {
        get => animationDuration;
        set => animationDuration = value;
    }

    /// <summary>Factor of the start scale the press reaches.</summary>
    public float ScaleDownPercent
    {
        get => scaleDownPercent;
        set => scaleDownPercent = value;
    }

    /// <summary>Sound played once on every press; none when null or pointing nowhere.</summary>
    public AudioClipLink? ClickSound
    {
        get => clickSound;
        set => clickSound = value;
    }

    /// <summary>True between a press and its release.</summary>
    public bool Clicked => clicked;

    /// <summary>The local scale the object had when the component was created.</summary>
    public Vector3 StartScale => startScale;

    /// <summary>The last routine started; earlier ones are never stopped.</summary>
    public Routine? CurrentAnimation => currentAnimation;

    /// <summary>Starts the press routine, plays the click sound when one is set and marks the object pressed.</summary>
    public void Click()
    {
        App.Core.Coroutine?.Begin(PressRoutine(), ref currentAnimation);
        if (clickSound is { IsEmpty: false } && clickSound.Value is { } clip)
        {
            App.Core.GetCachedModule(ref soundManager)?.PlayOnce(clip, SoundType.SFX, 1f);
        }

        clicked = true;
    }

    /// <summary>After a press only: starts the bounce routine back to the start scale and clears the press.</summary>
    public void Release()
    {
        if (!clicked)
        {
            return;
        }

        App.Core.Coroutine?.Begin(BounceRoutine(), ref currentAnimation);
        clicked = false;
    }

    /// <inheritdoc/>
    protected override void OnCreated() => startScale = Transform.LocalScale;

    private IEnumerator PressRoutine()
    {
        // Ends on the step t reaches 1 without setting the pressed scale: the object stays just short of it.
        var pressed = startScale * scaleDownPercent;
        var t = 0f;
        // The routine runs on the runner's object and outlives this one when it is destroyed mid-animation.
        while (t < 1f && !IsDestroyed)
        {
            Transform.LocalScale = Vector3.Lerp(startScale, pressed, t);
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }
    }

    private IEnumerator BounceRoutine()
    {
        var pressed = startScale * scaleDownPercent;
        var t = 0f;
        while (t < 1f && !IsDestroyed)
        {
            Transform.LocalScale = Vector3.Lerp(pressed, startScale, t);
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }

        if (!IsDestroyed)
        {
            Transform.LocalScale = startScale;
        }
    }
}
