using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

namespace Tolvane.SkinSystem;

/// <summary>
/// The game scene's skin catalogue: run-time copies of the skin assets in catalogue order, the skin being
/// ridden (stored under "current_skin"), and queries by ownership and group. Everything it hands out is
/// a run-time copy, never the asset; the first catalogue skin is ridden when no other is stored.
/// </summary>
public sealed class SkinSystem : Singleton<SkinSystem>
{
    /// <summary>Preferences key of the ridden skin's id.</summary>
    public const string CURRENT_SKIN_NAME_STR = "current_skin";

    [Serialized]
    private Skin[] _skins = [];

    private readonly Dictionary<string, Skin> _currentSkins = new(StringComparer.Ordinal);

    private readonly List<Skin> _catalogue = [];

    private Skin? _currentSkin;

    /// <summary>Raised with the new skin after the ridden skin changed and its id was stored.</summary>
    public event Action<Skin>? CurrentSkinChanged;

    /// <summary>Raised with the skin after every <see cref="SelectSkin"/>, whether or not it changed.</summary>
    public event Action<Skin>? SkinSelected;

    /// <summary>The ridden skin, one of the run-time copies; null only when the catalogue holds no usable skin.</summary>
    public Skin? Current
    {
        get => _currentSkin;
        private set
        {
            if (value is null || ReferenceEquals(value, _currentSkin))
            {
                return;
            }

            Prefs.SetString(CURRENT_SKIN_NAME_STR, value.Id);
            _currentSkin = value;
            CurrentSkinChanged?.Invoke(value);
        }
    }

    /// <summary>Keeps only the skins of <paramref name="availability"/> (all for <see cref="Availability.NoMatter"/> or any other value), in their order.</summary>
    public static Skin[] FilterByAvailability(Availability availability, IEnumerable<Skin> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        return availability switch
        {
            Availability.Available => [.. skins.Where(static s => s.IsAvailable)],
            Availability.NotAvailable => [.. skins.Where(static s => !s.IsAvailable)],
            _ => [.. skins],
        };
    }

    /// <summary>Keeps the skins in at least one of <paramref name="groups"/> (exact, case-sensitive); null or no groups keeps all.</summary>
    public static Skin[] FilterByGroup(IReadOnlyList<string>? groups, IEnumerable<Skin> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        if (groups is null || groups.Count == 0)
        {
            return [.. skins];
        }

        return [.. skins.Where(s => s.Groups.Any(g => groups.Contains(g, StringComparer.Ordinal)))];
    }

    /// <summary>All run-time copies in catalogue order, as a new array.</summary>
    public Skin[] GetSkins() => [.. _catalogue];

    /// <summary>The run-time copies that pass <paramref name="filter"/>, in catalogue order, as a new array.</summary>
    public Skin[] GetSkins(Filter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return FilterByGroup(filter.Groups, FilterByAvailability(filter.Availability, _catalogue));
    }

    /// <summary>Makes <paramref name="skin"/> the ridden skin (raising <see cref="CurrentSkinChanged"/> only when it changed), then raises <see cref="SkinSelected"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="skin"/> is not one of this catalogue's run-time copies.</exception>
    public void SelectSkin(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        if (!_currentSkins.TryGetValue(skin.Id, out var copy) || !ReferenceEquals(copy, skin))
        {
            throw new ArgumentException($"Skin '{skin.Id}' is not one of the skins this catalogue handed out; select a skin obtained from {nameof(GetSkins)}.", nameof(skin));
        }

        Current = skin;
        SkinSelected?.Invoke(skin);
    }

    /// <summary>
    /// Makes a run-time copy of every skin asset in order, then rides the stored skin, or the first one when
    /// none is stored or the stored id names no skin. Missing entries and repeated ids are logged and left out.
    /// </summary>
    public void Load()
    {
        _currentSkins.Clear();
        _catalogue.Clear();
        foreach (var asset in _skins ?? [])
        {
            if (asset is null)
            {
                // An entry whose asset did not load was already reported by the content loader.
                continue;
            }

            if (_currentSkins.ContainsKey(asset.Id))
            {
                Log.Error(Format("[{0}] Two skins have the id '{1}'; the later one is left out.", asset.Id), this);
                continue;
            }

            var copy = asset.CreateRuntimeCopy();
            _currentSkins.Add(copy.Id, copy);
            _catalogue.Add(copy);
        }

        if (_catalogue.Count == 0)
        {
            Log.Error(Format("[{0}] No skins are defined on '{1}'.", Name), this);
            return;
        }

        var stored = Prefs.GetString(CURRENT_SKIN_NAME_STR, string.Empty);
        Current = Prefs.HasKey(CURRENT_SKIN_NAME_STR) && _currentSkins.TryGetValue(stored, out var skin) ? skin : _catalogue[0];
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDestroyed || !ReferenceEquals(Instance, this))
        {
            return;
        }

        Load();
    }

    private static string Format(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, [typeof(SkinSystem).FullName, .. args]);
}
