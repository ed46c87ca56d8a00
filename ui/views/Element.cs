using Engine.Objects;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>One item of an <see cref="ElementSet"/>: an interface object the set shows, hides and reuses.</summary>
public class Element : Component
{
    private RectTransform? rectTransform;

    /// <summary>The rectangle transform of the item's own object, looked up on the first read and cached.</summary>
    /// <exception cref="InvalidOperationException">The item's object has no rectangle transform.</exception>
    public RectTransform RectTransform =>
        rectTransform ??= GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"Element on '{GameObject.Name}' needs a RectTransform on its own object.");

    /// <summary>Resets the item's content; empty here.</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Called once by the set on every item it creates, while the item is still inactive; empty here.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Activates the item's object.</summary>
    public virtual void Show() => GameObject.SetActive(true);

    /// <summary>Deactivates the item's object.</summary>
    public virtual void Hide() => GameObject.SetActive(false);
}
