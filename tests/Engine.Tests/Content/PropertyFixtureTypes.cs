using System.Numerics;
using Engine.Content;
using Engine.Objects;

namespace Engine.Tests.Content;

#pragma warning disable CA1051 // Content-facing fields are public by design.
#pragma warning disable CA1812 // Created from content through reflection.

/// <summary>A component whose settings are properties, with a record of the order they were set in.</summary>
public sealed class Gauge : Component
{
    private int capacity = 10;
    private float level;

    /// <summary>A field that shares its name with <see cref="Speed"/>: the field must win.</summary>
    public float speed;

    /// <summary>The upper bound that <see cref="Level"/> is clamped to when set.</summary>
    public float limit = 100f;

    public List<string> SetOrder { get; } = [];

    /// <summary>Would store ten times the value, so a test can tell that the field was written instead.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = value * 10f;
            SetOrder.Add(nameof(Speed));
        }
    }

    /// <exception cref="ArgumentOutOfRangeException">Negative.</exception>
    public int Capacity
    {
        get => capacity;
        set
        {
            capacity = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The capacity must be 0 or more.");
            SetOrder.Add(nameof(Capacity));
        }
    }

    /// <summary>Clamped to <see cref="limit"/> as it is when set, so the field must be read first.</summary>
    public float Level
    {
        get => level;
        set
        {
            level = Math.Min(value, limit);
            SetOrder.Add(nameof(Level));
        }
    }

    public Vector3 Offset { get; set; }

    public Gauge? Partner { get; set; }

    public Tuning? Settings { get; set; }

    public List<int> Marks { get; set; } = [];

    public Band Band { get; set; } = new();

    /// <summary>Read-only: content that names it is told so.</summary>
    public int Reading => capacity * 2;

    public string Label { private get; set; } = string.Empty;

    public string LabelSeen => Label;
}

/// <summary>A nested record whose values are properties.</summary>
public sealed class Band
{
    private float low;

    public float Low
    {
        get => low;
        set => low = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The low end must be 0 or more.");
    }

    public float High { get; set; } = 1f;
}

/// <summary>A settings asset with a validated property.</summary>
public sealed class Dial : SettingsAsset
{
    private float ratio = 1f;

    public int steps;

    public float Ratio
    {
        get => ratio;
        set => ratio = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The ratio must be positive.");
    }
}

/// <summary>A control-like event of the shape interface controls use: listeners joined by AddListener.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            listener();
        }
    }
}

/// <summary>An event that carries a value.</summary>
public sealed class ValueEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            listener(value);
        }
    }
}

/// <summary>Stands in for an interface control: events as get-only properties, plus a call list field.</summary>
public sealed class FakeButton : Component
{
    public ClickEvent OnClick { get; } = new();

    public ValueEvent<float> OnValueChanged { get; } = new();

    public PersistentCalls? onActivate;
}

/// <summary>The public operations that bindings call.</summary>
public sealed class MenuActions : Component
{
    public int Started { get; private set; }

    public List<string> Calls { get; } = [];

    public void StartGame() => Started++;

    public void SetVolume(float volume) => Calls.Add($"volume {volume}");

    public void SetLevel(int level) => Calls.Add($"level {level}");

    public void SetLevel(float level) => Calls.Add($"level as float {level}");

    public void Say(string text) => Calls.Add($"say {text}");

    public void SetMuted(bool muted) => Calls.Add($"muted {muted}");

    public int Count() => Calls.Count;

    public void Fail() => throw new InvalidOperationException("operation fault");
}
