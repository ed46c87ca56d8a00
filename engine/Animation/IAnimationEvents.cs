namespace Engine.Animation;

/// <summary>Implemented by components on an animator's object to hear the clips' end events.</summary>
public interface IAnimationEvents
{
    /// <summary>A clip with an end event reached its end (each cycle, for looping clips).</summary>
    void OnAnimationEvent(string eventName);
}
