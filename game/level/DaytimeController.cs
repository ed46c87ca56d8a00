/*
 * Listens to the level controller and turns each loaded level's lighting kind into a day or night
 * choice. LevelLoaded leads through OnLevelLoaded to SetDaytime, which stores the choice, writes
 * the lights and then raises DayTimeChanged. The flag _isSetup locks that choice until
 * LevelCompleted clears it, so the first SetDaytime call after a finish wins, whoever makes it.
 * Without a level controller nothing is subscribed, and only direct calls change the lighting.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// Chooses day or night once per level (the first load after a finish; restarts keep it) and applies the
/// lighting to the scene's ambient light, fog and sun (the cameras clear with the fog colour, so the sky follows).
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class DaytimeController : Component
#pragma warning restore CA1050
{
    public enum DayTime
    {
        Day = 0,
        Night = 1,
    }

#pragma warning disable CS0649 // Set from the game scene's data by the content reader.
    [Serialized]
    private float _nightChance = 0.25f;

    [Serialized]
    private LightSetting _daySetting = new();

    [Serialized]
    private LightSetting _nightSetting = new();

    [Serialized]
    private DirectionalLight? _light;

    [Serialized]
    private SceneLighting? _sceneLighting;
#pragma warning restore CS0649

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    private DayTime _currentDayTime = DayTime.Day;
    private bool _isSetup;
    private bool _isSubscribed;

    public event Action<DayTime>? DayTimeChanged;

    public DayTime CurrentDayTime => _currentDayTime;

    /// <summary>
    /// The setter clamps, so 1.5 is stored as 1; a value read from scene data goes straight to the
    /// field, unclamped. A change matters only at the next random choice.
    /// </summary>
    public float NightChance
    {
        get => _nightChance;
        set => _nightChance = Math.Clamp(value, 0f, 1f);
    }

    public LightSetting DaySetting => _daySetting;

    public LightSetting NightSetting => _nightSetting;

    public void OnLevelLoaded(Level level)
    {
        // Level.DayTime already includes the saved swap: a level made for day with InvertLight set
        // arrives here as Night.
        switch (level.DayTime)
        {
            case Level.DayTimeType.Night:
                SetDaytime(DayTime.Night);
                break;
            case Level.DayTimeType.Random:
                SetRandomDaytime();
                break;
            default:
                SetDaytime(DayTime.Day);
                break;
        }
    }

    /// <summary>
    /// With a chance of 0.25, a draw of 0.2 gives night and 0.6 gives day. The draw is made even
    /// when SetDaytime then ignores it.
    /// </summary>
    public void SetRandomDaytime() => SetDaytime(RandomSource.Current.Value() <= _nightChance ? DayTime.Night : DayTime.Day);

    public void SetDaytime(DayTime dayTime)
    {
        // A restart raises LevelLoaded again with no completion in between, so it stops here and
        // raises no event.
        if (_isSetup)
        {
            return;
        }

        _currentDayTime = dayTime;
        _isSetup = true;
        SetupLight(dayTime == DayTime.Night ? _nightSetting : _daySetting);
        // Raised last, so handlers read the new CurrentDayTime with the lights already set.
        DayTimeChanged?.Invoke(dayTime);
    }

    public void OnLevelCompleted(Level level) => _isSetup = false;

    // The level controller announces the first level before this component's first frame may run, so
    // the subscription is made as soon as the component exists.
    protected override void OnCreated() => Subscribe();

    /// <summary>
    /// Does nothing if OnCreated already subscribed; the guard prevents double handlers.
    /// </summary>
    protected override void OnFirstFrame() => Subscribe();

    protected override void OnDestroyed()
    {
        if (_isSubscribed && _levelController is not null)
        {
            _levelController.LevelLoaded -= OnLevelLoaded;
            _levelController.LevelCompleted -= OnLevelCompleted;
        }

        _isSubscribed = false;
    }

    private void Subscribe()
    {
        if (_isSubscribed || _levelController is null)
        {
            return;
        }

        _isSubscribed = true;
        _levelController.LevelLoaded += OnLevelLoaded;
        _levelController.LevelCompleted += OnLevelCompleted;
    }

    private void SetupLight(LightSetting setting)
    {
        if (_sceneLighting is not null)
        {
            _sceneLighting.AmbientLight = setting.AmbientLightColor;
            _sceneLighting.FogColor = setting.FogColor;
        }
        else
        {
            RenderSettings.Current.AmbientLight = setting.AmbientLightColor;
            RenderSettings.Current.FogColor = setting.FogColor;
        }

        if (_light is not null)
        {
            _light.Color = setting.DirectLightColor;
            _light.Intensity = setting.Intensity;
        }
    }
}
