using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, takes at
/// most one transition a frame, plays the current state's clip on the transforms below it, and
/// sends the clip's end event to the <see cref="IAnimationEvents"/> of its object (and raises
/// <see cref="ClipEnded"/>). There is one layer, layer 0. Only a live animator advances.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, int> values = [];
    private readonly Dictionary<int, AnimatorParameterType> types = [];
    private readonly Dictionary<int, AnimatorState> states = [];
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, Transform?[]> bindings = [];
    private readonly List<IAnimationEvents> listeners = [];
    private AnimatorController? controller;
    private AnimatorState? current;
    private AnimationClip? currentClip;
    private float stateTime;

    // Counts state entries, so a loop of end events can tell that a listener entered a state.
    private int entries;

    /// <summary>Raised with the state's name each time its clip reaches its end.</summary>
    public event Action<string>? ClipEnded;

    /// <summary>The state machine; setting it resets the parameters and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebuild();
        }
    }

    /// <summary>Advance with real time, so a paused game (time scale 0) still animates.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Name of the current state; empty without a controller.</summary>
    public string CurrentStateName => current?.Name ?? string.Empty;

    /// <summary>Seconds into the current state, counting every loop.</summary>
    public float StateTime => stateTime;

    /// <summary>Progress through the current clip: 0 at its start, 1 at its end, above 1 after looping.</summary>
    public float NormalizedTime => currentClip is { Length: > 0f } clip ? stateTime / clip.Length : 0f;

    /// <summary>The identifier of a state or parameter name, the same in every run.</summary>
    public static int StringToHash(string name) => ShaderProperty.PropertyToId(name);

    public bool IsInState(string stateName) => current is not null && current.Name == stateName;

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), name, value ? 1 : 0, AnimatorParameterType.Bool);

    public void SetBool(int id, bool value) => SetValue(id, null, value ? 1 : 0, AnimatorParameterType.Bool);

    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0;

    public bool GetBool(int id) => GetValue(id, null) != 0;

    public void SetInteger(string name, int value) => SetValue(StringToHash(name), name, value, AnimatorParameterType.Int);

    public void SetInteger(int id, int value) => SetValue(id, null, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => GetValue(StringToHash(name), name);

    public int GetInteger(int id) => GetValue(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that uses it is taken.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), name, 1, AnimatorParameterType.Trigger);

    public void SetTrigger(int id) => SetValue(id, null, 1, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetValue(StringToHash(name), name, 0, AnimatorParameterType.Trigger);

    /// <summary>Enters a state by name at a normalised time (0 the start, 1 the end) and poses the objects at once.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        Play(StringToHash(stateName), layer, normalizedTime, stateName);
    }

    /// <summary>Enters the state with identifier <paramref name="stateId"/>; see <see cref="Play(string, int, float)"/>.</summary>
    public void Play(int stateId, int layer = 0, float normalizedTime = 0f) => Play(stateId, layer, normalizedTime, null);

    protected internal override void OnCreated()
    {
        AnimationSystem.Of(GameObject.Host).Created();
        BindAll();
    }

    protected internal override void OnDestroyed() => AnimationSystem.Of(GameObject.Host).Destroyed();

    protected internal override void OnEnabled() => AnimationSystem.Of(GameObject.Host).Register(this);

    protected internal override void OnDisabled() => AnimationSystem.Of(GameObject.Host).Unregister(this);

    internal void Advance(float deltaTime)
    {
        if (current is null)
        {
            return;
        }

        TryTransition();
        var previous = stateTime;
        stateTime += deltaTime * current.Speed;
        if (currentClip is { Length: > 0f } clip)
        {
            if (clip.Loop)
            {
                var ends = (int)MathF.Floor(stateTime / clip.Length) - (int)MathF.Floor(previous / clip.Length);
                var entry = entries;

                // A listener may enter a state (Play, a new controller): the old play then ends no more.
                for (var i = 0; i < ends && entries == entry; i++)
                {
                    RaiseEnd(clip);
                }
            }
            else if (previous < clip.Length && stateTime >= clip.Length)
            {
                ApplyPose();
                RaiseEnd(clip);
            }
        }

        ApplyPose();
    }

    private void Play(int stateId, int layer, float normalizedTime, string? name)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "The animator has only layer 0.");
        }

        if (!states.TryGetValue(stateId, out var state))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state {name ?? stateId.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", this);
            return;
        }

        Enter(state);
        var length = currentClip?.Length ?? 0f;
        stateTime = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) * length : 0f;
        ApplyPose();
    }

    private void Rebuild()
    {
        entries++;
        values.Clear();
        types.Clear();
        states.Clear();
        clips.Clear();
        bindings.Clear();
        current = null;
        currentClip = null;
        stateTime = 0f;
        if (controller is null)
        {
            return;
        }

        foreach (var parameter in controller.Parameters)
        {
            var id = StringToHash(parameter.Name);
            types[id] = parameter.Type;
            values[id] = parameter.Type == AnimatorParameterType.Int ? parameter.DefaultValue : (parameter.DefaultValue != 0 ? 1 : 0);
        }

        foreach (var clip in controller.Clips)
        {
            clips[clip.Name] = clip;
        }

        foreach (var state in controller.States)
        {
            states[StringToHash(state.Name)] = state;
        }

        var start = controller.States.Find(s => s.Name == controller.DefaultState) ?? (controller.States.Count > 0 ? controller.States[0] : null);
        if (start is not null)
        {
            Enter(start);
        }

        if (IsCreated)
        {
            BindAll();
        }
    }

    // Binds every clip's tracks once the objects below are there (at creation, or when a controller is set
    // later), so that entering a state for the first time finds its targets without allocating.
    private void BindAll()
    {
        foreach (var clip in clips.Values)
        {
            BindingsFor(clip);
        }
    }

    private void Enter(AnimatorState state)
    {
        entries++;
        current = state;
        stateTime = 0f;
        currentClip = null;
        if (state.Clip.Length > 0 && !clips.TryGetValue(state.Clip, out currentClip))
        {
            Log.Warning($"Animator state '{state.Name}' plays the unknown clip '{state.Clip}'.", this);
        }
    }

    private void TryTransition()
    {
        var transitions = controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            var anyState = t.From.Length == 0 || t.From == "*";
            if (anyState ? t.To == current!.Name : t.From != current!.Name)
            {
                continue;
            }

            if ((t.HasExitTime && NormalizedTime < t.ExitTime) || !ConditionsHold(t))
            {
                continue;
            }

            if (!states.TryGetValue(StringToHash(t.To), out var target))
            {
                continue;
            }

            ConsumeTriggers(t);
            Enter(target);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        foreach (var c in transition.Conditions)
        {
            values.TryGetValue(StringToHash(c.Parameter), out var v);
            var holds = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        foreach (var c in transition.Conditions)
        {
            var id = StringToHash(c.Parameter);
            if (types.TryGetValue(id, out var type) && type == AnimatorParameterType.Trigger)
            {
                values[id] = 0;
            }
        }
    }

    private void SetValue(int id, string? name, int value, AnimatorParameterType type)
    {
        if (!types.TryGetValue(id, out var declared))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no parameter {name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", this);
            return;
        }

        if (declared == AnimatorParameterType.Int ? type != AnimatorParameterType.Int : type == AnimatorParameterType.Int)
        {
            Log.Warning($"Animator parameter {name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)} is a {declared}, not a {type}.", this);
            return;
        }

        values[id] = value;
    }

    private int GetValue(int id, string? name)
    {
        if (values.TryGetValue(id, out var value))
        {
            return value;
        }

        Log.Warning($"Animator on '{GameObject.Name}' has no parameter {name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}.", this);
        return 0;
    }

    private void RaiseEnd(AnimationClip clip)
    {
        var stateName = current!.Name;
        ClipEnded?.Invoke(stateName);
        if (clip.EndEvent.Length == 0)
        {
            return;
        }

        GameObject.GetComponents(listeners);
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i].OnAnimationEvent(clip.EndEvent);
            }
#pragma warning disable CA1031 // A failing listener must not stop the animation.
            catch (Exception e)
            {
                Log.Exception(e, listeners[i]);
            }
#pragma warning restore CA1031
        }

        listeners.Clear();
    }

    private void ApplyPose()
    {
        if (currentClip is not { } clip)
        {
            return;
        }

        var time = clip.Length <= 0f ? 0f : clip.Loop ? stateTime % clip.Length : Math.Min(stateTime, clip.Length);
        var targets = BindingsFor(clip);
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            var track = clip.Tracks[i];
            if (track.Position.Count > 0)
            {
                target.LocalPosition = KeyframeSampler.Sample(track.Position, time);
            }

            if (track.Rotation.Count > 0)
            {
                target.LocalEulerAngles = KeyframeSampler.Sample(track.Rotation, time);
            }

            if (track.Scale.Count > 0)
            {
                target.LocalScale = KeyframeSampler.Sample(track.Scale, time);
            }
        }
    }

    private Transform?[] BindingsFor(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var targets))
        {
            return targets;
        }

        targets = new Transform?[clip.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (targets[i] is null)
            {
                Log.Warning($"Clip '{clip.Name}' animates '{path}', which is not below '{GameObject.Name}'.", this);
            }
        }

        bindings[clip] = targets;
        return targets;
    }
}
