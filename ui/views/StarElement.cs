using Engine.Objects;
using Engine.Storage;

namespace Corbel.Utils.UI;

/// <summary>One star of a <see cref="StarBar"/>, lit or unlit.</summary>
public class StarElement : ElementFor<bool>
{
    /// <summary>The object that shows the lit star.</summary>
    [Serialized]
    public GameObject? activeStar;

    /// <inheritdoc/>
    protected override void OnClicked()
    {
    }

    /// <inheritdoc/>
    protected override void OnSetUp(bool value) => activeStar?.SetActive(value);
}
