using Bikes;

namespace Game.Tests.Content;

/// <summary>The seven skin bikes are written from the classic one by tools/bikes: the committed files must be that output.</summary>
public sealed class SkinBikeToolTests
{
    private static readonly string Bikes = Path.Combine(AppContext.BaseDirectory, "assets", "Templates", "Bikes");

    public static TheoryData<string> Looks() => [.. LookBook.All.Select(l => l.Name)];

    [Theory]
    [MemberData(nameof(Looks))]
    public void CommittedSkinBike_EqualsAFreshRunOfTheTool(string look)
    {
        var classic = TemplateMaker.ReadClassic(Path.Combine(Bikes, "Classic.json"));
        var fresh = TemplateMaker.Make(classic, LookBook.All.Single(l => l.Name == look));

        Assert.Equal(fresh, File.ReadAllText(Path.Combine(Bikes, look + ".json")));
    }
}
