/*
 * Checks the shipped pictures against the code that draws them, and the skins and rewards that the
 * game loads. Each picture in PictureBook is drawn and encoded again, compared byte for byte with
 * its file, and then decoded through Raylib. The other two tests boot a game first and then look
 * at the loaded skins, or at reward assets through Kind.
 */
using Engine.Content;
using Engine.Rendering;
using Game.Tests.Support;
using Raylib_cs;
using Sprites;

namespace Game.Tests.Content;

public sealed class PictureContentTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<string> Pictures() => [.. PictureBook.All.Select(p => p.Path)];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void CommittedPicture_EqualsAFreshRunOfTheTool_AndDecodesToItsPixels(string path)
    {
        var picture = PictureBook.All.Single(p => p.Path == path).Make();
        var fresh = PngWriter.Encode(picture.Width, picture.Height, picture.ToRgba());
        var file = Path.Combine(Assets, path + ".png");

        Assert.Equal(fresh, File.ReadAllBytes(file));

        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((picture.Width, picture.Height), (image.Width, image.Height));
            var rgba = picture.ToRgba();
            var (x, y) = (picture.Width / 2, picture.Height / 2);
            var c = Raylib.GetImageColor(image, x, y);
            // Pixels lie row by row with four bytes each: in a 64 by 64 picture the centre (32,
            // 32) starts at (32 * 64 + 32) * 4 = 8320.
            var i = ((y * picture.Width) + x) * 4;
            Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]), (c.R, c.G, c.B, c.A));
        }
        finally
        {
            // Raylib holds the image in native memory that the garbage collector does not free, so
            // it is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void EverySkin_HasAnIconThatLoads()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();

        var skins = GameRig.Find<Tolvane.SkinSystem.SkinSystem>().GetSkins().Cast<ObjectSkin>().ToArray();

        Assert.Equal(8, skins.Length);
        Assert.All(skins, s => Assert.True(s.Icon is { Width: > 0, Height: > 0 }, $"skin '{s.Id}' has no icon"));
        // Two skins that share one icon would make the distinct count smaller than the number of
        // skins.
        Assert.Equal(skins.Length, skins.Select(s => s.Icon).Distinct().Count());
    }

    [Fact]
    public void PrizeAssets_LoadWithTheirKindAndCoins()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();

        Assert.Equal((Reward.RewardTypes.Coins, 50), Kind("Rewards/Coins50"));
        Assert.Equal((Reward.RewardTypes.Coins, 300), Kind("Rewards/Coins300"));
        Assert.Equal(Reward.RewardTypes.Skin, Kind("Rewards/Skin").Type);
        Assert.NotNull(Resources.Load<Sprite>("Sprites/Coin"));
    }

    private static (Reward.RewardTypes Type, int Coins) Kind(string path)
    {
        var reward = Resources.Load<Reward>(path) ?? throw new InvalidOperationException($"'{path}' did not load.");
        return (reward.RewardType, reward.CoinReward);
    }
}
