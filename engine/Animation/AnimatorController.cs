namespace Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs, as plain data: parameters, states (each playing
/// a clip), and transitions taken when all their conditions hold.
/// </summary>
public sealed class AnimatorController
{
    public List<AnimatorParameter> Parameters = [];

    public List<AnimatorState> States = [];

    public List<AnimatorTransition> Transitions = [];

    public List<AnimationClip> Clips = [];

    /// <summary>The state entered when the animator starts; the first state when empty.</summary>
    public string DefaultState = "";
}

public enum AnimatorParameterType
{
    Bool,
    Int,

    /// <summary>A bool that a transition using it resets.</summary>
    Trigger,
}

public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;

    /// <summary>Start value: non-zero is true for bools.</summary>
    public int DefaultValue;
}

public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>Name of the clip it plays; empty for a state that holds still.</summary>
    public string Clip = "";

    /// <summary>Playback speed factor.</summary>
    public float Speed = 1f;
}

public enum ConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If,

    /// <summary>Bool is not set.</summary>
    IfNot,
    Equals,
    NotEqual,
    Greater,
    Less,
}

public sealed class AnimatorCondition
{
    public string Parameter = "";
    public ConditionMode Mode;

    /// <summary>The value an int parameter is compared with.</summary>
    public int Threshold;
}

public sealed class AnimatorTransition
{
    /// <summary>The state it leaves; "*" or empty for any state.</summary>
    public string From = "";

    public string To = "";

    public List<AnimatorCondition> Conditions = [];

    /// <summary>When set, the transition waits until the state's normalised time reaches <see cref="ExitTime"/>.</summary>
    public bool HasExitTime;

    public float ExitTime = 1f;
}
