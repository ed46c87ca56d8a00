using Engine.Objects;

namespace Tolvane.SkinSystem.UI;

/// <summary>An interface piece that shows one skin.</summary>
public abstract class UISkinRepresent : Component
{
    /// <summary>Shows <paramref name="skin"/>; <paramref name="needToBeDarken"/> asks for a silhouette of a skin not owned.</summary>
    public abstract void SetSkin(Skin skin, bool needToBeDarken = false);
}
