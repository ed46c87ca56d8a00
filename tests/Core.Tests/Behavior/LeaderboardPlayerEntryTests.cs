/*
 * Checks what a pooled leaderboard row keeps and lets go when it is returned or disposed, above
 * all its avatar, which is a promise of a texture that may still be pending. FilledRow takes a row
 * from the pool and gives it known values. The host supplies the engine that textures need.
 */
using Core.Tests.Support;
using Corbel.Core;
using Corbel.Core.Pooling;
using Engine.Hosting;
using Engine.Rendering;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardPlayerEntryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rows-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly SimplePool<LeaderboardPlayerEntry> pool = new(static () => new LeaderboardPlayerEntry());

    public void Dispose()
    {
        host.Dispose();
        // The folder exists only if a test wrote a picture into it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Uses values that differ from an empty row's, so a test can see which ones survive a return.
    /// </summary>
    private LeaderboardPlayerEntry FilledRow(IPromise<Texture>? avatar)
    {
        var row = pool.Take();
        row.Position = 3;
        row.DisplayName = "Rider";
        row.Score = new BigNumber(1500);
        row.Avatar = avatar;
        return row;
    }

    [Fact]
    public void ReturnToPool_PendingAvatar_ClearsAvatarAndKeepsOtherValues()
    {
        var download = Promise<Texture>.Create();
        var row = FilledRow(download);

        row.ReturnToPool();

        // Only the avatar is cleared. Position, name and score stay, so whoever takes the row next
        // must overwrite them.
        Assert.Null(row.Avatar);
        Assert.Equal(3, row.Position);
        Assert.Equal("Rider", row.DisplayName);
        Assert.Equal(new BigNumber(1500), row.Score);
        Assert.Equal(1, pool.FreeCount);

        // The picture that arrives after the row went back is freed; it must not come back into the row.
        download.Resolve(Texture.Load(TinyPng.Write(folder, "avatar"))!);
        // The pool held only this row, so Take must give it back, and its avatar must still be
        // empty.
        Assert.Same(row, pool.Take());
        Assert.Null(row.Avatar);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("null picture")]
    [InlineData("failed download")]
    public void Dispose_AvatarMissingEmptyOrFailed_ClearsWithoutError(string avatarCase)
    {
        // Covers no promise, a promise that resolved to null, and a rejected one; none of them has
        // a texture to free.
        IPromise<Texture>? avatar = avatarCase switch
        {
            "none" => null,
            "null picture" => Promise<Texture>.Resolved(null!),
            _ => Promise<Texture>.Rejected(new IOException("offline")),
        };
        var row = FilledRow(avatar);

        row.Dispose();
        // The second call finds the avatar already gone and must do nothing.
        row.Dispose();

        Assert.Null(row.Avatar);
    }

    [Fact]
    public void NewRow_PoolsWithInheritedCapacityAndStartsEmpty()
    {
        var row = pool.Take();

        Assert.Equal(100, row.InitialPoolCapacity);
        // Take has already activated the row.
        Assert.True(row.Active);
        Assert.Null(row.Avatar);
        Assert.Null(row.ValueIcon);
    }
}
