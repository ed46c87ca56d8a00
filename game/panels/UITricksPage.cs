using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>One page of the tricks menu: rebuilds a tile for every trick each time it is shown.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public class UITricksPage : Component
#pragma warning restore CA1050
{
    [Serialized]
    private UITrickRepresent? _representTemplate = null;

    [Serialized]
    private Transform? _content = null;

    [Inject]
    private TricksSystem? _tricksSystem = null;

    [Inject]
    private SkinPreviewer? _skinPreviewer = null;

    private readonly List<UITrickRepresent> _represents = [];

    /// <summary>The tiles built by the last rebuild, in trick order.</summary>
    public IReadOnlyList<UITrickRepresent> Represents => _represents;

    /// <summary>Destroys the tiles and builds one per trick, in list order, each playing on the store's preview.</summary>
    public virtual void ReFill()
    {
        foreach (var tile in _represents)
        {
            tile.GameObject.SetActive(false);
            Objects.Destroy(tile.GameObject);
        }

        _represents.Clear();
        if (_tricksSystem is null || _representTemplate is null || _content is null)
        {
            return;
        }

        foreach (var trick in _tricksSystem.Tricks)
        {
            var copy = Objects.Instantiate(_representTemplate.GameObject, _content);
            copy.SetActive(true);
            var tile = copy.GetComponent<UITrickRepresent>()!;
            tile.SetTrickEnable(trick, false);
            tile.InjectSkinPreviewer(_skinPreviewer);
            _represents.Add(tile);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnabled() => ReFill();
}
