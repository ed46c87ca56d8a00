namespace Tolvane.SkinSystem.UI;

/// <summary>The carousel's large view of its centre skin; the stage shows the skin, so it draws nothing itself.</summary>
public sealed class UIMainSkinRepresent : UISkinRepresent
{
    /// <inheritdoc/>
    public override void SetSkin(Skin skin, bool needToBeDarken = false)
    {
    }
}
