/*
 * Lets tests check the order of component callbacks by turning each one into a "label:name" entry
 * in a list. AddTo leaves the list and label in a static slot, the constructor that AddComponent
 * triggers picks them up, and every override then goes through Note.
 */
using Engine.Objects;

namespace Engine.Tests.Runtime;

/// <summary>A component that writes each callback it receives into a shared journal.</summary>
internal class CallbackRecorder : Component
{
    /// <summary>Journal and label the next recorder takes, since its creation callback runs inside AddComponent.</summary>
    [ThreadStatic]
    private static (List<string> Journal, string Label)? next;

    public CallbackRecorder()
    {
        (Journal, Label) = next ?? ([], "r");
        // Emptied at once, so a recorder added later without AddTo gets its own empty journal and
        // the label "r".
        next = null;
    }

    public List<string> Journal { get; }

    public string Label { get; }

    public static CallbackRecorder AddTo(GameObject go, List<string> journal, string label)
    {
        next = (journal, label);
        return go.AddComponent<CallbackRecorder>();
    }

    public Action<CallbackRecorder, string>? OnCallback { get; set; }

    protected internal override void OnCreated() => Note("created");

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnPhysicsStep() => Note("step");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");

    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "focus" : "blur");

    protected internal override void OnApplicationQuit() => Note("quit");

    private void Note(string what)
    {
        // Written before the handler runs, so callbacks that the handler sets off appear after the
        // one that caused them, as in "c:frame", "c:disabled".
        Journal.Add($"{Label}:{what}");
        OnCallback?.Invoke(this, what);
    }
}
