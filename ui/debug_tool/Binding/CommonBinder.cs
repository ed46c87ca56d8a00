/*
 * Hands content-configured records to the DebugTool on the same object. The panel calls Initialize
 * at its first frame, after the attribute loader has run, while the separate ButtonBinder,
 * RangeBinder and ToggleBinder components pass their own record straight to a Bind method. Each
 * Bind method fetches the panel through Panel, so a missing or destroyed one is logged for that
 * record and nothing is added.
 */
using Engine.Objects;
using Engine.Storage;

namespace Tolvane.DebugTool;

/// <summary>Puts the widgets configured in content on the panel of its own object, when the panel starts.</summary>
public sealed class CommonBinder : DebugToolBehaviour
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private List<ButtonBinderInfo>? _buttons;

    [Serialized]
    private List<ToggleBinderInfo>? _toggles;

    [Serialized]
    private List<RangeBinderInfo>? _ranges;
#pragma warning restore CS0649, IDE0044

    private DebugTool? _debugTool;

    /// <summary>Binds every configured button, then every slider, then every toggle.</summary>
    public void Initialize()
    {
        foreach (var record in _buttons ?? [])
        {
            BindButton(record);
        }

        foreach (var record in _ranges ?? [])
        {
            BindRange(record);
        }

        foreach (var record in _toggles ?? [])
        {
            BindToggle(record);
        }
    }

    public void BindButton(ButtonBinderInfo info)
    {
        // A null record is dropped before Panel runs, so it logs nothing.
        if (info is not null && Panel() is { } panel)
        {
            panel.AddButton(info.Events, info.Info, info.IsOnMain);
        }
    }

    public void BindToggle(ToggleBinderInfo info)
    {
        if (info is not null && Panel() is { } panel)
        {
            panel.AddToggle(info.Events, info.Info, info.IsOnMain);
        }
    }

    public void BindRange(RangeBinderInfo info)
    {
        if (info is not null && Panel() is { } panel)
        {
            // RangeInfo is a struct, so when AddRange swaps reversed ends the configured record
            // keeps its own order.
            panel.AddRange(info.Events, info.Info, info.IsOnMain);
        }
    }

    protected override void OnCreated() => _debugTool = GetComponent<DebugTool>();

    private DebugTool? Panel()
    {
        if (_debugTool.IsNullOrDestroyed())
        {
            Err($"No debug tool on '{Name}'; the configured widget is not added");
            return null;
        }

        return _debugTool;
    }
}
