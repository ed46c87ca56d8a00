using Corbel.Core;
using Engine.Objects;

namespace Ui.Tests.Support;

/// <summary>Records a promise's state, and runs an action, in its late-frame callback: after the frame's routines, before its end.</summary>
public sealed class LateFrameProbe : Component
{
    public IBasePromise? Watch { get; set; }

    public PromiseState? StateAtLateFrame { get; private set; }

    /// <summary>Run once, at the next late-frame callback.</summary>
    public Action? Action { get; set; }

    protected override void OnLateFrame()
    {
        StateAtLateFrame = Watch?.CurrentState;
        var action = Action;
        Action = null;
        action?.Invoke();
    }
}
