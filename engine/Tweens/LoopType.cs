namespace Engine.Tweens;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate: start to end, then end back to start, and so on.</summary>
    Yoyo,
}
