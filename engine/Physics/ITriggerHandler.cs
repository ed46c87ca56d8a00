namespace Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a trigger collider and another collider
/// start or stop overlapping. Both sides are told: the trigger's object hears of the other
/// collider, the other object hears of the trigger. Only live components are called.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>Called once, after the step in which the overlap began.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Called once, after the step in which the overlap ended. Not called when either collider was disabled or destroyed.</summary>
    void OnTriggerExit(Collider other);
}
