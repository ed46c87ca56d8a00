using Engine.Objects;
using Engine.Storage;

namespace Tolvane.SkinSystem.UI;

/// <summary>
/// A row of tiles that pages through a filtered skin list, the centre tile showing the selected skin; paging
/// selects the skin it lands on. An empty list hides the tiles and the buttons.
/// </summary>
public sealed class UICarouselSkinsView : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private UISkinRepresent?[] _nextRepresents = [];

    [Serialized]
    private UISkinRepresent? _currentRepresent;

    [Serialized]
    private UISkinRepresent?[] _previewRepresents = [];

    [Serialized]
    private UIMainSkinRepresent? _mainRepresent;

    [Serialized]
    private GameObject? _nextButton;

    [Serialized]
    private GameObject? _prevButton;

    [Serialized]
    private Filter _filter = new();
#pragma warning restore CS0649, IDE0044

    private int _currentIndex;
    private Skin[] _skins = [];

    /// <summary>The index of the centre skin in the list.</summary>
    public int CurrentIndex => _currentIndex;

    /// <summary>The filtered list.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>Reads the filtered list from the catalogue and centres the ridden skin (the first when it is not listed).</summary>
    public void Load()
    {
        _skins = SkinSystem.Instance?.GetSkins(_filter ?? new Filter()) ?? [];
        var current = SkinSystem.Instance?.Current;
        _currentIndex = current is null ? 0 : Math.Max(0, Array.IndexOf(_skins, current));
    }

    /// <summary>Shows the skins around the centre on the tiles and the paging buttons that can move.</summary>
    public void UpdateView()
    {
        if (_skins.Length == 0)
        {
            // Nothing to show: the tiles would otherwise show their template's placeholder.
            SetTilesActive(false);
            _prevButton?.SetActive(false);
            _nextButton?.SetActive(false);
            return;
        }

        SetTilesActive(true);
        _mainRepresent?.SetSkin(_skins[_currentIndex], false);
        SetOrHide(_currentRepresent, _currentIndex);
        for (var i = 0; i < (_nextRepresents?.Length ?? 0); i++)
        {
            SetOrHide(_nextRepresents![i], _currentIndex + 1 + i);
        }

        for (var i = 0; i < (_previewRepresents?.Length ?? 0); i++)
        {
            SetOrHide(_previewRepresents![i], _currentIndex - 1 - i);
        }

        _prevButton?.SetActive(_currentIndex > 0);
        _nextButton?.SetActive(_currentIndex < _skins.Length - 1);
    }

    /// <summary>Bound to the next button: moves one skin on (staying at the last), selects it and redraws.</summary>
    public void SwitchNext() => MoveTo(Math.Min(_currentIndex + 1, _skins.Length - 1));

    /// <summary>Bound to the previous button: moves one skin back (staying at the first), selects it and redraws.</summary>
    public void SwitchPrev() => MoveTo(Math.Max(_currentIndex - 1, 0));

    /// <summary>Shows the skin at <paramref name="index"/> on the tile; a missing tile or an index outside the list leaves the tile as it was.</summary>
    public void SetOrHide(UISkinRepresent? represent, int index)
    {
        if (represent is not null && index >= 0 && index < _skins.Length)
        {
            represent.SetSkin(_skins[index], false);
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        Load();
        UpdateView();
    }

    private void MoveTo(int index)
    {
        if (_skins.Length == 0)
        {
            return;
        }

        _currentIndex = index;
        SkinSystem.Instance?.SelectSkin(_skins[_currentIndex]);
        UpdateView();
    }

    private void SetTilesActive(bool active)
    {
        _currentRepresent?.GameObject.SetActive(active);
        foreach (var tile in _nextRepresents ?? [])
        {
            tile?.GameObject.SetActive(active);
        }

        foreach (var tile in _previewRepresents ?? [])
        {
            tile?.GameObject.SetActive(active);
        }

        _mainRepresent?.GameObject.SetActive(active);
    }
}
