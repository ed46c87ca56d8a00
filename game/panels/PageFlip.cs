using Engine.Objects;

/// <summary>Turning the pages of a panel that has a previous and a next button: the store's and the tricks menu's.</summary>
internal static class PageFlip
{
    /// <summary>
    /// Hides the open page <paramref name="current"/>, shows page <paramref name="num"/> (clamped to the pages) and
    /// makes it the open one, and shows each paging button only where it leads to a page; false, changing nothing,
    /// when there are no pages.
    /// </summary>
    public static bool Open(GameObject?[]? pages, ref int current, int num, GameObject? prevButton, GameObject? nextButton)
    {
        var count = pages?.Length ?? 0;
        if (count == 0)
        {
            return false;
        }

        num = Math.Clamp(num, 0, count - 1);
        pages![current]?.SetActive(false);
        current = num;
        pages[current]?.SetActive(true);
        prevButton?.SetActive(current > 0);
        nextButton?.SetActive(current < count - 1);
        return true;
    }
}
