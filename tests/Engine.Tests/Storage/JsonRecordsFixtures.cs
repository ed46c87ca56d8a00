/*
 * Record types that the JSON record tests write and read, with field kinds and shapes the
 * serializer has to treat differently. Field order, names and initial values are part of what is
 * tested, because the tests compare exact text and check that untouched fields keep their starting
 * values.
 */
using System.Numerics;
using Engine.Storage;

namespace Engine.Tests.Storage;

#pragma warning disable CA1051 // Records are plain public fields by design.
#pragma warning disable CA1812 // Instantiated through reflection.

public enum Mode
{
    Off,
    Minimal,
    /// <summary>
    /// The gap after 1 separates the stored number from the member's position, which is 2.
    /// </summary>
    Full = 7,
}

public class BaseRecord
{
    public int baseFirst = 1;

    /// <summary>
    /// The attribute brings a private field into the JSON under its own name.
    /// </summary>
    [Serialized]
    private string hidden = "h";

    public string Hidden => hidden;

    public void SetHidden(string value) => hidden = value;
}

public class DerivedRecord : BaseRecord
{
    public float zeta = 2f;
    public string alpha = "a";
    public readonly int readOnly = 5;
    [NonSerialized]
    public int skipped = 6;
    public const int Constant = 9;
    public static int shared = 3;
#pragma warning disable CS0414, IDE0052 // Present to show that unmarked private fields are left out.
    private int privateUnmarked = 4;
#pragma warning restore CS0414, IDE0052
    public Action? callback;

    /// <summary>
    /// The attribute goes on the backing field, while the JSON key is the property's name, "Auto".
    /// </summary>
    [field: Serialized]
    public int Auto { get; set; }
}

public class Inner
{
    public int count;
    public string label = "inner";
}

public struct Tint
{
    public float r;
    public float g;
    public float b;
    public float a;
}

public class Everything
{
    public bool flag;
    public byte small;
    public long big;
    public ulong huge;
    public double precise;
    public decimal money;
    public char letter = 'x';
    public string? text;
    public Mode mode;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Tint tint;
    public Inner inner = new();
    public Inner? missing;
    public List<int> numbers = [];
    public string[] names = [];
    public List<Inner> inners = [];
    public List<Vector2> points = [];
}

public class Hooked : ISerializationCallbacks
{
    public List<string> calls = [];
    public string stored = string.Empty;

    public int Live { get; set; }

    public void OnBeforeSerialize()
    {
        calls.Add("before");
        // Live is a property and is not written itself, so its value travels as text: 41 becomes
        // "41" here and is parsed back after loading.
        stored = Live.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnAfterDeserialize()
    {
        calls.Add("after");
        Live = int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture);
    }
}

public class HookedHolder : ISerializationCallbacks
{
    public Hooked child = new();
    public int childLiveSeenAfterLoad = -1;

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// Copies the child's Live, which is right only if the child's own hook has already run; -1
    /// would show that this hook did not.
    /// </summary>
    public void OnAfterDeserialize() => childLiveSeenAfterLoad = child.Live;
}

public class SelfNesting
{
    public SelfNesting? next;
}

public class Painted
{
    public Engine.Rendering.Color colour = Engine.Rendering.Color.White;
}

public class HoldsRuntimeObjects
{
    public int kept = 1;
    public Engine.Hosting.HeadlessHost? host;
    public Engine.Scenes.Scene? scene;
}
