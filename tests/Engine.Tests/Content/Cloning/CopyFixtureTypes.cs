using Engine.Content;
using Engine.Objects;
using Engine.Physics;
using Engine.UI;

namespace Engine.Tests.Content.Cloning;

#pragma warning disable CA1051 // Content-facing fields are public by design.
#pragma warning disable CA1812 // Created from content through reflection.

/// <summary>A plain record held in properties: copied member by member unless marked shared.</summary>
public sealed class Gearing
{
    public float ratio = 1f;
    public List<int> teeth = [];
    public Transform? pivot;
}

/// <summary>Properties under each copy rule and attribute.</summary>
public sealed class CopyRules : Component
{
    private int secret;
    private float limit;

    public int SecretReads { get; private set; }

    [NotCopied]
    public int Secret
    {
        get
        {
            SecretReads++;
            return secret;
        }

        set => secret = value;
    }

    public bool HasLimit { get; private set; }

    /// <summary>Computed from the object's scale until it is set.</summary>
    [CopiedWhen(nameof(HasLimit))]
    public float Limit
    {
        get => HasLimit ? limit : Transform.LocalScale.X * 10f;
        set
        {
            limit = value;
            HasLimit = true;
        }
    }

    [SharedWhenCopied]
    public Gearing? SharedGearing { get; set; }

    public Gearing? OwnGearing { get; set; }

    public ConstraintSource Source { get; set; }

    public IReadOnlyList<Transform>? Stops { get; set; }

    public Action? Callback { get; set; }
}

/// <summary>Fields of types that need more than a by-value copy.</summary>
public sealed class CopyFields : Component
{
    public ConstraintSource source;
    public RectOffset padding = new();
    public PersistentCalls? calls;
    public UiEvent onPing = new();
}

/// <summary>A getter that throws between two plain properties.</summary>
public sealed class FaultyCopy : Component
{
    public int Before { get; set; }

    public int Broken
    {
        get => throw new InvalidOperationException("getter fault");
        set => _ = value;
    }

    public int After { get; set; }
}

/// <summary>Names a condition that does not exist.</summary>
public sealed class BadCondition : Component
{
    [CopiedWhen("Missing")]
    public int Value { get; set; }
}

/// <summary>A record that may be made to contain itself.</summary>
public sealed class Link
{
    public int value;
    public Link? next;
}

public sealed class Chain : Component
{
    public Link? first;
    public int length;
}
