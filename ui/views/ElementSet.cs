using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

namespace Corbel.Utils.UI;

/// <summary>
/// A list that fills itself from a sequence of values, one item per value, reusing the items it made before and
/// cloning its template only when a sequence is longer than any before. Items are never destroyed.
/// </summary>
public class ElementSet : Component
{
    /// <summary>The template item, as a rule a child of the set's object.</summary>
    [Serialized]
    public Element? element;

    /// <summary>Every item the set has created, in creation order; it only grows.</summary>
    protected readonly List<Element> elements = [];

    // The click handler this set attached at its last fill, so that a handler made afresh (a new closure, which
    // never equals the old one) still replaces it instead of piling up on the items.
    private Delegate? attachedClickHandler;

    /// <summary>Number of items whose own object is active.</summary>
    public int ActiveElementsCount
    {
        get
        {
            var count = 0;
            foreach (var item in elements)
            {
                if (item.GameObject.ActiveSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>
    /// Shows one item per value of <paramref name="objects"/> (walked once), in order, and calls
    /// <paramref name="initMethod"/> with each value and its item; the remaining items stay hidden. A template that is
    /// missing or lacks <typeparamref name="E"/> is logged and nothing changes.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public virtual void SetUp<E, T>(IEnumerable<T> objects, Action<T, E> initMethod)
        where E : Element
    {
        ArgumentNullException.ThrowIfNull(objects);
        ArgumentNullException.ThrowIfNull(initMethod);
        if (!IsElementOfType<E>())
        {
            return;
        }

        Clear();
        var i = 0;
        foreach (var value in objects)
        {
            E item;
            if (i < elements.Count)
            {
                item = elements[i].GameObject.GetComponent<E>()
                    ?? throw new InvalidCastException($"Item {i} of ElementSet '{GameObject.Name}' has no {typeof(E).Name}.");
            }
            else
            {
                item = CreateItem<E>();
            }

            item.Show();
            initMethod(value, item);
            i++;
        }
    }

    /// <summary>Fills the set and binds each item to its value through <see cref="ElementFor{T}.SetUp"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="objects"/> is null.</exception>
    public void SetUp<E, T>(IEnumerable<T> objects)
        where E : ElementFor<T> =>
        SetUp<E, T>(objects, static (value, item) => item.SetUp(value));

    /// <summary>
    /// As <see cref="SetUp{E, T}(IEnumerable{T})"/>, then makes every item (hidden ones included) carry
    /// <paramref name="onClick"/> exactly once, replacing the handler of the previous fill.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="InvalidCastException">An item of the set is not an <see cref="ElementFor{T}"/>.</exception>
    public void SetUp<E, T>(IEnumerable<T> objects, Action<ElementFor<T>> onClick)
        where E : ElementFor<T>
    {
        ArgumentNullException.ThrowIfNull(onClick);
        SetUp<E, T>(objects);
        var previous = attachedClickHandler as Action<ElementFor<T>>;
        foreach (var item in elements)
        {
            var bound = (ElementFor<T>)item;
            if (previous is not null)
            {
                bound.OnClick -= previous;
            }

            bound.OnClick -= onClick;
            bound.OnClick += onClick;
        }

        attachedClickHandler = onClick;
    }

    /// <summary>Deactivates the template's object, then every item's object, and calls each item's <see cref="Element.Hide"/>.</summary>
    public void Clear()
    {
        element?.GameObject.SetActive(false);
        foreach (var item in elements)
        {
            item.GameObject.SetActive(false);
            item.Hide();
        }
    }

    /// <summary>Lazily yields, in order, the <typeparamref name="T"/> component of each item whose own object is active.</summary>
    public IEnumerable<T> GetActiveElements<T>()
        where T : class
    {
        foreach (var item in elements)
        {
            if (item.GameObject.ActiveSelf && item.GameObject.GetComponent<T>() is { } component)
            {
                yield return component;
            }
        }
    }

    /// <summary>The item at <paramref name="index"/> if it is a <typeparamref name="T"/>, otherwise null.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> lies outside the created items.</exception>
    public T? GetElementAt<T>(int index)
        where T : Element
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, elements.Count);
        return elements[index] as T;
    }

    /// <summary>Editor check: an empty template becomes the first child's <see cref="Element"/>.</summary>
    public virtual void OnValidate()
    {
        if (element is null && Transform.ChildCount > 0)
        {
            element = Transform.GetChild(0).GameObject.GetComponent<Element>();
        }
    }

    /// <summary>Whether the template exists and carries <typeparamref name="E"/>; logs the reason when not.</summary>
    protected bool IsElementOfType<E>()
        where E : Element
    {
        if (element is null || element.IsDestroyed)
        {
            Log.Error("Cannot init ElementSet <b>" + GameObject.Name + "</b>, element source is null!", this);
            return false;
        }

        if (element.GameObject.GetComponent<E>() is null)
        {
            Log.Error(
                "Cannot init ElementSet <b>" + GameObject.Name + "</b> for type <b>" + typeof(E).Name + "</b>!  <b>"
                + element.GameObject.Name + "</b> does not have this component attached!",
                this);
            return false;
        }

        return true;
    }

    /// <summary>Clones the (inactive) template under the set, initialises the clone and records it.</summary>
    protected E CreateItem<E>()
        where E : Element
    {
        var template = element ?? throw new InvalidOperationException($"ElementSet '{GameObject.Name}' has no template.");
        var clone = Objects.Instantiate(template.GameObject, Transform);
        var item = clone.GetComponent<E>()
            ?? throw new InvalidOperationException($"The clone of '{template.GameObject.Name}' lacks {typeof(E).Name}.");
        item.Init();
        elements.Add(item);
        return item;
    }
}
