using Corbel.Core.Pooling;
using Engine.Hosting;
using Engine.Rendering;

namespace Corbel.Core;

/// <summary>
/// One pooled row of a leaderboard: rank, name, score, the player's avatar (downloaded when the backend row has an
/// address) and the leaderboard's value icon. A row disposes itself when it returns to its pool: its avatar picture
/// is freed once it has arrived and <see cref="Avatar"/> is cleared; the other values stay until the next fill.
/// Main thread only.
/// </summary>
public class LeaderboardPlayerEntry : BasePooled
{
    /// <summary>The 1-based rank.</summary>
    public long Position { get; set; }

    /// <summary>The player's display name.</summary>
    public string? DisplayName { get; set; }

    /// <summary>The score.</summary>
    public BigNumber Score { get; set; }

    /// <summary>The avatar picture, when a download was started for it; null otherwise.</summary>
    public IPromise<Texture>? Avatar { get; set; }

    /// <summary>The leaderboard's value icon.</summary>
    public Sprite? ValueIcon { get; set; }

    /// <summary>
    /// Frees the avatar picture once its promise delivers it (a null picture or a failed download is ignored) and
    /// clears <see cref="Avatar"/>; nothing without an avatar. A view still drawing the picture uploads it again from
    /// its file, so freeing never leaves a view with a dead picture.
    /// </summary>
    public override void Dispose()
    {
        var avatar = Avatar;
        if (avatar is null)
        {
            return;
        }

        Avatar = null;
        avatar.Done(ReleasePicture);
    }

    /// <inheritdoc/>
    protected override void OnReturnedToPool() => Dispose();

    private static void ReleasePicture(Texture? picture)
    {
        if (picture is not null && EngineHost.HasCurrent)
        {
            RenderSystem.Of(EngineHost.Current).ReleaseTexture(picture);
        }
    }
}
