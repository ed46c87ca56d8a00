/*
 * Steps a host at 60 frames a second and records each change of the label, to check the order of
 * the loading texts and their return to the first.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Game.Tests.LevelFlow;

public sealed class UILoadingTextTests
{
    [Fact]
    public void Loading_CyclesFourTextsHalfASecondApart()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("Loading");
        var text = label.AddComponent<Text>();
        label.AddComponent<UILoadingText>();
        var seen = new List<string>();
        // 200 frames are about 3.3 seconds; at half a second per text the sixth appears after
        // about 2.5.
        for (var i = 0; i < 200; i++)
        {
            host.Step(1f / 60f);
            if (seen.Count == 0 || seen[^1] != text.Value)
            {
                seen.Add(text.Value);
            }
        }

        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], seen.Take(6));
    }
}
