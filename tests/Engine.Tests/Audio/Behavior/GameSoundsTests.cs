using Engine.Audio;

namespace Engine.Tests.Audio.Behavior;

public sealed class GameSoundsTests
{
    [Theory]
    [InlineData("MainTheme", 4f, 10f)]
    [InlineData("Finish", 0.5f, 2f)]
    [InlineData("Crash", 0.3f, 1.5f)]
    [InlineData("CollectCoin", 0.1f, 0.6f)]
    [InlineData("CollectKey", 0.2f, 1f)]
    [InlineData("Reward", 0.5f, 2f)]
    [InlineData("People", 0.5f, 2f)]
    [InlineData("Click", 0.01f, 0.2f)]
    public void ShippedSound_Loads_WithALengthFitForItsUse(string name, float shortest, float longest)
    {
        var clip = AudioClip.Load(Path.Combine(AppContext.BaseDirectory, "assets", "Sounds", name + ".wav"));

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
    }
}
