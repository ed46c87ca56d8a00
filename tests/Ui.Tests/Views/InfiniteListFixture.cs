/*
 * Builds a scrolling list in code so tests can check which rows an element set shows and where it
 * puts them. The constructor joins scroll rect, content and row template; Fill must come first to
 * bind values, after which ScrollTo can move the content. Both finish with an explicit
 * UpdateElements, so ShownRows can be read straight away without stepping a frame. The fixture
 * owns its headless host and disposes it.
 */
using System.Numerics;
using Corbel.Utils.UI;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Ui.Tests.Views;

/// <summary>A 500-high viewport whose content holds an <see cref="InfiniteElementSet"/> of 90-high rows, 10 apart.</summary>
public sealed class InfiniteListFixture : IDisposable
{
    public InfiniteListFixture()
    {
        var scrollObject = new GameObject("Scroll");
        var viewport = scrollObject.AddComponent<RectTransform>();
        viewport.SizeDelta = new Vector2(300, 500);
        Scroll = scrollObject.AddComponent<ScrollRect>();
        var contentObject = new GameObject("Content");
        Content = contentObject.AddComponent<RectTransform>();
        contentObject.Transform.SetParent(scrollObject.Transform);
        Content.SizeDelta = new Vector2(300, 0);
        Scroll.Content = Content;
        Scroll.Viewport = viewport;

        Set = contentObject.AddComponent<InfiniteElementSet>();
        var templateObject = new GameObject("RowTemplate");
        var templateRect = templateObject.AddComponent<RectTransform>();
        templateRect.SizeDelta = new Vector2(300, 90);
        // The x of 7 differs from the default 0, so a row that keeps the template's offset can be
        // told from one that lost it.
        templateRect.AnchoredPosition = new Vector2(7, 0);
        Template = templateObject.AddComponent<CountingItem>();
        templateObject.Transform.SetParent(contentObject.Transform);
        Set.element = Template;
        Set.scrollRect = Scroll;
        // With the 90-high template this makes a pitch of 100, so the 500-high viewport spans five
        // pitches.
        Set.spacing = 10;
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the host exists before the first
    /// game object is made.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public ScrollRect Scroll { get; }

    public RectTransform Content { get; }

    public InfiniteElementSet Set { get; }

    public CountingItem Template { get; }

    /// <summary>
    /// Binds the values 0 to count - 1, so a row's value is also its index; a negative count throws
    /// in Enumerable.Range.
    /// </summary>
    public void Fill(int count)
    {
        Set.SetUp<CountingItem, int>(Enumerable.Range(0, count));
        Set.UpdateElements<CountingItem, int>();
    }

    /// <summary>
    /// Sets an absolute offset, not a step, and keeps x: ScrollTo(250) places the content two and a
    /// half pitches along, whatever came before.
    /// </summary>
    public void ScrollTo(float y)
    {
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        Set.UpdateElements<CountingItem, int>();
    }

    /// <summary>The shown rows as (value, vertical position), sorted by value.</summary>
    public List<(int Value, float Y)> ShownRows() =>
        Set.GetActiveElements<CountingItem>()
            .Select(item => (item.Value, item.RectTransform.AnchoredPosition.Y))
            .OrderBy(row => row.Value)
            .ToList();

    public void Dispose() => Host.Dispose();
}
