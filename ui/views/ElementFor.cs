using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>A list item bound to one value of type <typeparamref name="T"/> that reports pointer clicks.</summary>
/// <typeparam name="T">The type of the bound value.</typeparam>
public abstract class ElementFor<T> : Element, IPointerClickHandler
{
    /// <summary>Raised with this item after <see cref="OnClicked"/> on a click while <see cref="Interactable"/>; never null.</summary>
    public event Action<ElementFor<T>> OnClick = _ => { };

    /// <summary>Whether clicks are handled; true from construction.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The bound value; written only by <see cref="SetUp"/>.</summary>
    public T Value { get; private set; } = default!;

    /// <summary>Stores <paramref name="value"/> in <see cref="Value"/>, then calls <see cref="OnSetUp"/>.</summary>
    public void SetUp(T value)
    {
        Value = value;
        OnSetUp(value);
    }

    /// <summary>While <see cref="Interactable"/>, calls <see cref="OnClicked"/> and then raises <see cref="OnClick"/>; otherwise nothing.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        OnClicked();
        OnClick(this);
    }

    /// <summary>The item's own reaction to a click, before the <see cref="OnClick"/> handlers.</summary>
    protected abstract void OnClicked();

    /// <summary>Shows <paramref name="value"/> in the item.</summary>
    protected abstract void OnSetUp(T value);
}
