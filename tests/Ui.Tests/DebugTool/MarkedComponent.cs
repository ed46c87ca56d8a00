/*
 * Pairs usable toggle, range and button marks with mismatched ones: a toggle on an int or a
 * get-only property, a button method that needs an argument, and a range running from 5 down to 0.
 * Clicks and Level record which bound methods ran.
 */
using Engine.Objects;
using Tolvane.DebugTool;

namespace Ui.Tests.DebugTool;

/// <summary>A scene component with one member of every kind the panel binds, and the faulty ones it must survive.</summary>
public sealed class MarkedComponent : Component
{
#pragma warning disable CA1051 // Bound fields, as game code writes them.
    [DTToggle]
    public bool flag = true;

    [DTToggle("Not a bool")]
    public int notBool;

    [DTRange("Speed", 0.5f, 0f, 2f, false)]
    public float speed;

    [DTRange("", 1f, 5f, 0f)]
    public float reversed;
#pragma warning restore CA1051

    public int Clicks { get; private set; }

    /// <summary>
    /// Starts at -1, outside the 0 to 10 range, so even a call with 0 is visible.
    /// </summary>
    public float Level { get; private set; } = -1;

    [DTToggle("Prop on", true)]
    public bool Prop { get; set; }

    [DTToggle("Read only")]
    public bool ReadOnly => false;

    [DTButton]
    private void Click() => Clicks++;

    [DTButton("Takes one")]
    private void Wrong(int amount) => Clicks += amount;

    [DTButton("Boom")]
    private void Boom() => throw new InvalidOperationException("boom");

    [DTRange("Level", 0, 0, 10)]
    private void SetLevel(float value) => Level = value;
}
