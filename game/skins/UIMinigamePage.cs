/// <summary>The store page of the skins won only in the chest mini-game: skins not owned show as silhouettes.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIMinigamePage : UIPage
#pragma warning restore CA1050
{
    /// <inheritdoc/>
    public override void ReFill() => Fill(needToDarken: true);
}
