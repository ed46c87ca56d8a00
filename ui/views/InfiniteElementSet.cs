using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// A recycling <see cref="ElementSet"/> for long vertical lists in a scroll view: it keeps only the items that fit
/// the viewport plus one, sizes the content as if every value had an item, and, as the content scrolls, moves the
/// item leaving one end of the window to the other end and binds it to the value coming into view.
/// </summary>
public class InfiniteElementSet : ElementSet
{
    /// <summary>Vertical gap added to the template's height to give the row pitch.</summary>
    [Serialized]
    public float spacing;

    /// <summary>The scroll view whose viewport and content rectangles lay out the rows.</summary>
    [Serialized]
    public ScrollRect? scrollRect;

    // Values are kept untyped so one component can hold any fill; UpdateElements reads them back as the fill's type.
    private readonly List<object?> valuesCache = [];
    private float elementHeight;
    private int currentPivot;
    private int visibleElementCount;
    private Element?[] currentElementsList = [];
    private Element?[] elementsCache = [];

    /// <summary>Index of the value bound to the first item of the ring.</summary>
    public int CurrentPivot => currentPivot;

    /// <summary>Number of items in the ring: the viewport's height in rows, rounded up, plus one.</summary>
    public int VisibleElementCount => visibleElementCount;

    /// <summary>
    /// Fills the list from <paramref name="objects"/> (walked once): sizes the content for every value and shows and
    /// initialises at most <see cref="VisibleElementCount"/> items. The scroll position is left as it is.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="InvalidOperationException">The template, the scroll view or its content is not set, or the row pitch is not positive.</exception>
    public override void SetUp<E, T>(IEnumerable<T> objects, Action<T, E> initMethod)
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(initMethod);
        var template = element ?? throw new InvalidOperationException($"InfiniteElementSet '{GameObject.Name}' has no template.");
        var scroll = scrollRect ?? throw new InvalidOperationException($"InfiniteElementSet '{GameObject.Name}' has no scroll view.");
        var content = scroll.Content ?? throw new InvalidOperationException($"The scroll view of InfiniteElementSet '{GameObject.Name}' has no content.");
        var viewport = scroll.Viewport ?? throw new InvalidOperationException($"The scroll view of InfiniteElementSet '{GameObject.Name}' has no viewport.");

        elementHeight = template.RectTransform.Rect.Height + spacing;
        if (!(elementHeight > 0))
        {
            // A zero or negative pitch would make the ring size infinite and every position meaningless.
            throw new InvalidOperationException($"InfiniteElementSet '{GameObject.Name}' needs a positive row pitch, not {elementHeight}.");
        }

        visibleElementCount = (int)MathF.Ceiling(viewport.Rect.Height / elementHeight) + 1;
        currentPivot = 0;
        valuesCache.Clear();
        Clear();
        currentElementsList = new Element?[visibleElementCount];
        elementsCache = new Element?[visibleElementCount];

        var i = 0;
        foreach (var value in objects)
        {
            if (i < visibleElementCount)
            {
                var item = i < elements.Count ? TypedItem<E>(elements[i], i) : CloneUnder<E>(template, content);
                currentElementsList[i] = item;
                initMethod(value, item);
                SetRowPosition(item, -elementHeight * i);
                item.GameObject.SetActive(true);
            }

            valuesCache.Add(value);
            i++;
        }

        // Sized after the single walk, from the values it kept, so a sequence that can be read only once still works.
        content.SetSizeWithCurrentAnchors(1, elementHeight * valuesCache.Count);
    }

    /// <summary>
    /// Brings the ring in line with the content's scroll position, rebinding one item per row scrolled; does nothing
    /// without a scroll view or before a fill. <typeparamref name="E"/> and <typeparamref name="T"/> must be those of
    /// the last fill.
    /// </summary>
    /// <exception cref="InvalidCastException">The types differ from those of the last fill.</exception>
    public void UpdateElements<E, T>()
        where E : ElementFor<T>
    {
        if (scrollRect?.Content is not { } content || valuesCache.Count == 0)
        {
            return;
        }

        var h = elementHeight;
        var target = (int)MathF.Ceiling((content.AnchoredPosition.Y - h) / h);
        if (target < 0)
        {
            target = 0;
        }
        else if (target > valuesCache.Count - visibleElementCount)
        {
            target = valuesCache.Count - visibleElementCount;
        }

        while (currentPivot < target)
        {
            currentPivot++;
            var leaving = currentElementsList[0]!;
            Array.Copy(currentElementsList, 1, elementsCache, 0, visibleElementCount - 1);
            elementsCache[visibleElementCount - 1] = leaving;
            ((E)leaving).SetUp((T)valuesCache[currentPivot + visibleElementCount - 1]!);
            (currentElementsList, elementsCache) = (elementsCache, currentElementsList);
            MoveRow(leaving, -h * visibleElementCount);
        }

        if (target >= currentPivot)
        {
            return;
        }

        if (target < 0)
        {
            // Only a list shorter than the ring gets here; such a list never moves.
            currentPivot = 0;
            return;
        }

        while (currentPivot > target)
        {
            currentPivot--;
            var leaving = currentElementsList[visibleElementCount - 1]!;
            Array.Copy(currentElementsList, 0, elementsCache, 1, visibleElementCount - 1);
            elementsCache[0] = leaving;
            ((E)leaving).SetUp((T)valuesCache[currentPivot]!);
            (currentElementsList, elementsCache) = (elementsCache, currentElementsList);
            MoveRow(leaving, h * visibleElementCount);
        }
    }

    private static void SetRowPosition(Element item, float y)
    {
        var rect = item.RectTransform;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    private static void MoveRow(Element item, float dy)
    {
        var rect = item.RectTransform;
        rect.AnchoredPosition += new Vector2(0, dy);
    }

    private E TypedItem<E>(Element item, int index)
        where E : Element =>
        item.GameObject.GetComponent<E>()
            ?? throw new InvalidCastException($"Item {index} of InfiniteElementSet '{GameObject.Name}' has no {typeof(E).Name}.");

    private E CloneUnder<E>(Element template, RectTransform content)
        where E : Element
    {
        var clone = Objects.Instantiate(template.GameObject, content.Transform);
        var item = clone.GetComponent<E>()
            ?? throw new InvalidOperationException($"The clone of '{template.GameObject.Name}' lacks {typeof(E).Name}.");
        elements.Add(item);
        return item;
    }
}
