using Engine.Storage;

namespace Corbel.Utils.UI;

/// <summary>A list item showing a rating as <c>total</c> stars with the first <c>current</c> lit.</summary>
public class StarBar : ElementFor<(int current, int total)>
{
    /// <summary>The set whose template is a <see cref="StarElement"/>.</summary>
    [Serialized]
    public ElementSet? starsSet;

    /// <inheritdoc/>
    protected override void OnClicked()
    {
    }

    /// <summary>Shows <c>total</c> stars (none when not positive), the first <c>current</c> of them lit.</summary>
    /// <exception cref="InvalidOperationException">No star set is assigned.</exception>
    protected override void OnSetUp((int current, int total) value)
    {
        var set = starsSet ?? throw new InvalidOperationException($"StarBar '{GameObject.Name}' has no star set.");
        set.SetUp<StarElement, bool>(Stars(value.current, value.total));
    }

    private static IEnumerable<bool> Stars(int current, int total)
    {
        for (var i = 0; i < total; i++)
        {
            yield return i < current;
        }
    }
}
