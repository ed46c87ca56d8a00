using Engine.Objects;

namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on: turning one on turns the others off (each raising its change).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    /// <summary>When false, clicking the toggle that is on leaves it on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Exists(static t => t.IsOn);

    /// <summary>The toggles that are on (at most one unless several were added while on without the group).</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(static t => t.IsOn);

    /// <summary>Turns every toggle of the group off, raising their changes.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var toggle in toggles.ToArray())
        {
            toggle.IsOn = false;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void NotifyOn(Toggle on)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle != on && toggle.IsOn)
            {
                toggle.IsOn = false;
            }
        }
    }
}
