using Engine.Objects;
using Engine.Storage;

/// <summary>The tricks menu: pages of trick tiles flipped with a previous and a next button, clamped at both ends.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UITricksMenu : Component
#pragma warning restore CA1050
{
    [Serialized]
    private GameObject?[] _pages = [];

    [Serialized]
    private GameObject? _prevButton = null;

    [Serialized]
    private GameObject? _nextButton = null;

    private int _currentIndex;

    /// <summary>Raised with the index of every page opened, also when it was open already.</summary>
    public event Action<int>? PageOpened;

    /// <summary>The open page.</summary>
    public int CurrentPage => _currentIndex;

    private int PageCount => _pages?.Length ?? 0;

    /// <summary>Hides the open page, shows page <paramref name="num"/> and sets the paging buttons.</summary>
    public void OpenPage(int num)
    {
        if (PageFlip.Open(_pages, ref _currentIndex, num, _prevButton, _nextButton))
        {
            PageOpened?.Invoke(_currentIndex);
        }
    }

    /// <summary>Bound to the next button.</summary>
    public void SwitchNext() => OpenPage(Math.Min(_currentIndex + 1, PageCount - 1));

    /// <summary>Bound to the previous button.</summary>
    public void SwitchPrev() => OpenPage(Math.Max(_currentIndex - 1, 0));
}
