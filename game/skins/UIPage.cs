using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Tolvane.SkinSystem;
using Tolvane.SkinSystem.UI;

/// <summary>
/// One store page: a list of skin tiles built from a filter, rebuilt on every enabling and after every choice.
/// Tapping an owned skin rides it; any tapped skin is shown on the preview stage.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public class UIPage : Component
#pragma warning restore CA1050
{
    [Serialized]
    private UISmallSkinRepresent? _representTemplate = null;

    [Serialized]
    private Filter _filter = new();

    [Serialized]
    private Transform? _content = null;

    [Serialized]
    private bool _isBlockedSkinsBlack = false;

    [Inject]
    private SkinSystem? _skinSystem = null;

    [Inject]
    private SkinPreviewer? _skinPreviewer = null;

    private readonly List<UISmallSkinRepresent> _represents = [];
    private Skin[] _skins = [];

    /// <summary>The listed skins.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The tiles built by the last rebuild, in list order.</summary>
    public IReadOnlyList<UISmallSkinRepresent> Represents => _represents;

    /// <summary>The tile last chosen; null before any choice.</summary>
    public UISmallSkinRepresent? CurrentRepresent { get; protected set; }

    /// <summary>The skin last chosen; null before any choice.</summary>
    public Skin? SelectedSkin { get; protected set; }

    /// <summary>The skin catalogue.</summary>
    protected SkinSystem? SkinCatalogue => _skinSystem;

    /// <summary>The store's preview stage.</summary>
    protected SkinPreviewer? Previewer => _skinPreviewer;

    /// <summary>Called by a tapped tile: an owned skin becomes the ridden one; then the tiles are rebuilt and the choice shown.</summary>
    public virtual void SelectRepresent(UISmallSkinRepresent represent)
    {
        ArgumentNullException.ThrowIfNull(represent);
        SelectedSkin = represent.Skin;
        if (SelectedSkin is { IsAvailable: true } skin)
        {
            CurrentRepresent = represent;
            _skinSystem?.SelectSkin(skin);
        }

        ReFill();
        SelectSkinRepresent(SelectedSkin);
    }

    /// <summary>Rebuilds the tiles from the filter, in catalogue order.</summary>
    public virtual void ReFill() => Fill(needToDarken: false);

    /// <summary>Frames the first tile of <paramref name="skin"/> and shows the skin on the stage (blocked when not owned and the page asks for it).</summary>
    public void SelectSkinRepresent(Skin? skin)
    {
        var tile = skin is null ? null : FindTile(skin);
        if (tile is null)
        {
            return;
        }

        tile.Select();
        if ((skin as ObjectSkin)?.SkinObject is { } template)
        {
            _skinPreviewer?.SetSkin(template.Prototype.Transform, _isBlockedSkinsBlack && !skin!.IsAvailable);
        }
        else
        {
            _skinPreviewer?.SetSkin(null, false);
        }
    }

    /// <summary>The first tile showing <paramref name="skin"/>, or null.</summary>
    public UISmallSkinRepresent? FindTile(Skin skin) => _represents.FirstOrDefault(t => ReferenceEquals(t.Skin, skin));

    /// <summary>Rebuilds the tiles; <paramref name="needToDarken"/> shows skins not owned as silhouettes.</summary>
    protected void Fill(bool needToDarken)
    {
        _skins = _skinSystem?.GetSkins(_filter ?? new Filter()) ?? [];
        foreach (var tile in _represents)
        {
            // Taken out of the layout at once, as the destruction itself waits for the end of the frame.
            tile.GameObject.SetActive(false);
            Objects.Destroy(tile.GameObject);
        }

        _represents.Clear();
        if (_representTemplate is null || _content is null)
        {
            return;
        }

        foreach (var skin in _skins)
        {
            var copy = Objects.Instantiate(_representTemplate.GameObject, _content);
            copy.SetActive(true);
            var tile = copy.GetComponent<UISmallSkinRepresent>()!;
            tile.SetSkin(skin, needToDarken);
            _represents.Add(tile);
        }
    }

    /// <summary>The first frame: the tiles are built and the ridden skin shown.</summary>
    protected virtual void OnPageFirstFrame()
    {
        ReFill();
        SelectSkinRepresent(_skinSystem?.Current);
    }

    /// <summary>Each enabling once the catalogue is known: as the first frame.</summary>
    protected virtual void OnPageEnabled()
    {
        if (_skinSystem is null)
        {
            return;
        }

        OnPageFirstFrame();
    }

    /// <summary>Each disabling.</summary>
    protected virtual void OnPageDisabled()
    {
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame() => OnPageFirstFrame();

    /// <inheritdoc/>
    protected override void OnEnabled() => OnPageEnabled();

    /// <inheritdoc/>
    protected override void OnDisabled() => OnPageDisabled();
}
