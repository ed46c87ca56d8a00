using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweens;

/// <summary>
/// Makes a resurrected bike blink for a given time, during which its collisions are not fatal. The blink itself
/// is the lit shader's answer to the material property "_IsBlink" = 1 on the renderer's own material copies.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class PlayerBlinker : Component
#pragma warning restore CA1050
{
    /// <summary>Seconds a resurrected bike blinks and cannot die.</summary>
    public const float UNBREAKABLE_TIME = 3f;

    /// <summary>The shader property that switches the blink on (1) and off (0).</summary>
    public static readonly int IsBlink = ShaderProperty.PropertyToId("_IsBlink");

    [Serialized]
    private Renderer? _renderer = null;

    private bool _isBlinking;

    /// <summary>Blinking now.</summary>
    public bool IsBlinking => _isBlinking;

    /// <summary>Blinks at once, and stops after <paramref name="duration"/> seconds of scaled time.</summary>
    public void StartBlink(float duration)
    {
        var materials = (_renderer as MeshRenderer)?.Materials ?? [];
        Tweens.Kill(this);
        SettBlink(materials, 1f);
        Tweens.Sequence().SetId(this).SetDelay(duration).AppendCallback(() => SettBlink(materials, 0f));
    }

    /// <summary>Sets "_IsBlink" of every material to <paramref name="value"/>; blinking while it is above 0.</summary>
    public void SettBlink(Material[] materials, float value)
    {
        _isBlinking = value > 0f;
        foreach (var material in materials)
        {
            material.SetFloat(IsBlink, value);
        }
    }

    protected override void OnDestroyed() => Tweens.Kill(this);
}
