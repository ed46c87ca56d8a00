using Engine.Objects;
using Engine.Storage;

/// <summary>
/// The root component of every level scene: where the bike starts, where the finish is, whether the
/// scene is a bonus level and which lighting it was made for. Whether the lighting is swapped is saved
/// per level scene under the root object's name, so each finish alternates the next play's lighting.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class Level : Component
#pragma warning restore CA1050
{
    /// <summary>The lighting a level scene was made for.</summary>
    public enum DayTimeType
    {
        /// <summary>Daylight.</summary>
        Day = 0,

        /// <summary>Night lighting.</summary>
        Night = 1,

        /// <summary>The lighting is chosen when the level is played.</summary>
        Random = 2,
    }

#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private Transform? _startPoint;

    [Serialized]
    private Transform? _finishPoint;

    [Serialized]
    private bool _isBonusLevel;

    [Serialized]
    private DayTimeType _dayTime;
#pragma warning restore CS0649

    /// <summary>Set once when the bike passes the finish; a fresh copy of the scene starts with false.</summary>
    public bool IsCompleted;

    /// <summary>Swaps day and night for this level; read from the preferences when the level object is enabled.</summary>
    public bool InvertLight;

    /// <summary>Where the bike is placed; null when the scene names no start point.</summary>
    public Transform? StartPoint => _startPoint;

    /// <summary>The finish; only its world z coordinate counts. Null when the scene names no finish point.</summary>
    public Transform? FinishPoint => _finishPoint;

    /// <summary>Whether this scene is a bonus level.</summary>
    public bool IsBonusLevel => _isBonusLevel;

    /// <summary>
    /// The lighting to use: <see cref="DayTimeType.Day"/> and <see cref="DayTimeType.Night"/> swap when
    /// <see cref="InvertLight"/> is set; <see cref="DayTimeType.Random"/> stays random.
    /// </summary>
    public DayTimeType DayTime => _dayTime switch
    {
        DayTimeType.Day => InvertLight ? DayTimeType.Night : DayTimeType.Day,
        DayTimeType.Night => InvertLight ? DayTimeType.Day : DayTimeType.Night,
        _ => DayTimeType.Random,
    };

    /// <summary>The preferences key of this level's lighting flag: the level root object's name.</summary>
    public string LightKey => GameObject.Name;

    protected override void OnEnabled() => InvertLight = Prefs.GetInt(LightKey, 0) == 1;
}
