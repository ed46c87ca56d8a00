/*
 * Switches its own game object on or off by the injected daytime, which it reads when enabled and
 * again on the first frame.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>On a light cone: the cone shows only at night, and never when it is broken.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class LightConeEnabler : Component
#pragma warning restore CA1050
{
#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private bool _isBroken;
#pragma warning restore CS0649

    [Inject(Optional = true)]
    private DaytimeController? _daytimeController = null;

    public bool IsBroken => _isBroken;

    protected override void OnEnabled() => Decide();

    protected override void OnFirstFrame() => Decide();

    private void Decide()
    {
        if (_daytimeController is null)
        {
            // Without a daytime controller the object keeps its present active state, even when
            // broken.
            return;
        }

        // Night with an unbroken cone gives true; any other daytime, or a broken cone, deactivates
        // the whole object, this component included.
        GameObject.SetActive(_daytimeController.CurrentDayTime == DaytimeController.DayTime.Night && !_isBroken);
    }
}
