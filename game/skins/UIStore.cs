using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Tolvane.SkinSystem;

/// <summary>
/// The store panel: pages in the order "Paid", "Rewarded", "Minigame", turned with buttons or a swipe. It opens on
/// the page of the ridden skin's first group and then remembers the last page.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIStore : Component
#pragma warning restore CA1050
{
    private static readonly string[] PageGroups = ["Paid", "Rewarded", "Minigame"];

    [Serialized]
    private GameObject?[] _pages = [];

    [Serialized]
    private GameObject? _prevButton = null;

    [Serialized]
    private GameObject? _nextButton = null;

    [Inject]
    private SkinSystem? _skinSystem = null;

    private int _currentIndex;

    /// <summary>Raised with the index of every page opened, also when it was open already.</summary>
    public event Action<int>? PageOpened;

    /// <summary>The open page.</summary>
    public int CurrentPage => _currentIndex;

    /// <summary>The number of pages.</summary>
    public int PageCount => _pages?.Length ?? 0;

    /// <summary>Hides every page and opens the page of the ridden skin's first group (the first page for any other group).</summary>
    public void Open()
    {
        foreach (var page in _pages ?? [])
        {
            page?.SetActive(false);
        }

        var skinSystem = _skinSystem ?? SkinSystem.Instance;
        var group = skinSystem?.Current?.Groups.FirstOrDefault() ?? "";
        var index = Array.IndexOf(PageGroups, group);
        OpenPage(index < 0 ? 0 : index);
    }

    /// <summary>Hides the open page, shows page <paramref name="num"/>, sets the paging buttons and raises <see cref="PageOpened"/>.</summary>
    public void OpenPage(int num)
    {
        if (PageFlip.Open(_pages, ref _currentIndex, num, _prevButton, _nextButton))
        {
            PageOpened?.Invoke(_currentIndex);
        }
    }

    /// <summary>Bound to the next button: the next page, or the last one again.</summary>
    public void SwitchNext() => OpenPage(Math.Min(_currentIndex + 1, PageCount - 1));

    /// <summary>Bound to the previous button: the previous page, or the first one again.</summary>
    public void SwitchPrev() => OpenPage(Math.Max(_currentIndex - 1, 0));

    /// <inheritdoc/>
    protected override void OnCreated() => Open();
}
