/*
 * Reads the shipped window module and two scenes as plain JSON, without starting the engine, and
 * compares the sort orders of the canvases in them. CanvasOrders parses one asset and hands its
 * tree to Collect, which walks it depth first and adds one number per canvas to the list it is
 * given. The test then demands that the lowest window order is strictly above the highest scene
 * order, so a tie fails.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Content;

/// <summary>
/// Framework windows (consent, popups, the ad loading window) must be drawn and hit above the game's own canvases:
/// a consent window under the full-screen start control could not be accepted.
/// </summary>
public sealed class CanvasOrderTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Theory]
    [InlineData("Scenes/MainScene.json")]
    [InlineData("Scenes/Boot.json")]
    public void WindowCanvases_SortAboveEveryCanvasOfTheScene(string scene)
    {
        var windowOrders = CanvasOrders("Modules/WindowsManager.json");
        var sceneOrders = CanvasOrders(scene);

        Assert.Equal(2, windowOrders.Count);
        Assert.NotEmpty(sceneOrders);
        Assert.True(windowOrders.Min() > sceneOrders.Max(),
            $"window canvases sort at {string.Join(", ", windowOrders)}, the scene's at {string.Join(", ", sceneOrders)}");
    }

    private static List<int> CanvasOrders(string file)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Assets, file)), documentOptions: options)!;
        var orders = new List<int>();
        Collect(root, orders);
        return orders;
    }

    private static void Collect(JsonNode? node, List<int> orders)
    {
        switch (node)
        {
            case JsonObject obj:
                // The match is by prefix, so the scaler and group types, whose names also begin
                // with Engine.UI.Canvas, must be ruled out or they would be counted as canvases.
                if (obj["type"]?.GetValueKind() == JsonValueKind.String && obj["type"]!.GetValue<string>().StartsWith("Engine.UI.Canvas", StringComparison.Ordinal)
                    && !obj["type"]!.GetValue<string>().StartsWith("Engine.UI.CanvasScaler", StringComparison.Ordinal)
                    && !obj["type"]!.GetValue<string>().StartsWith("Engine.UI.CanvasGroup", StringComparison.Ordinal))
                {
                    // A canvas without a SortOrder counts as 0 and still takes part in the
                    // comparison.
                    orders.Add(obj["fields"]?["SortOrder"]?.GetValue<int>() ?? 0);
                }

                foreach (var (_, child) in obj)
                {
                    Collect(child, orders);
                }

                break;
            case JsonArray array:
                foreach (var child in array)
                {
                    Collect(child, orders);
                }

                break;
        }
    }
}
