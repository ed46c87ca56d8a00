/*
 * Checks that JsonExtensions writes an array as an object with an Items field and reads the same
 * form back.
 */
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class JsonExtensionsTests
{
    [Fact]
    public void ToJson_Array_IsOneObjectWithItems()
    {
        Assert.Equal("""{"Items":[1,2,3]}""", JsonExtensions.ToJson(new[] { 1, 2, 3 }));
    }

    [Fact]
    public void FromJson_OfToJson_GivesTheRecordsBack()
    {
        var points = new[] { new Point { X = 1, Name = "a" }, new Point { X = 2, Name = "b" } };

        // The indented form is used here, so reading must cope with extra white space.
        var read = JsonExtensions.FromJson<Point>(JsonExtensions.ToJson(points, prettyPrint: true));

        Assert.NotNull(read);
        Assert.Equal([1, 2], read.Select(p => p.X));
        Assert.Equal(["a", "b"], read.Select(p => p.Name));
    }

    [Fact]
    public void FromJson_NoItems_GivesNull()
    {
        // A missing Items field gives null and not an empty array, so callers have to tell the two
        // apart.
        Assert.Null(JsonExtensions.FromJson<int>("{}"));
    }

    private sealed class Point
    {
#pragma warning disable CA1051 // A plain record for the record writer.
        public int X;
        public string Name = "";
#pragma warning restore CA1051
    }
}
