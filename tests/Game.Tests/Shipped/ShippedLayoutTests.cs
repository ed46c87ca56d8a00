/*
 * Boots the shipped game and compares the world rectangle of its fully stretched text labels,
 * inactive ones included, with that of their parents.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Shipped;

public sealed class ShippedLayoutTests
{
    [Fact]
    public void StretchedLabels_FillTheirParents_EvenWhereTheParentIsPinnedToAnEdge()
    {
        // The menu buttons hang from the right edge (pivot x 1): a label that fills one must not be drawn half off it.
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var checkedLabels = 0;
        foreach (var text in EngineHost.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)))
        {
            var rect = text.GetComponent<RectTransform>();
            var parent = rect?.ParentRect;
            // Anchors from zero to one with no size delta mean the label should cover its parent
            // exactly. Labels laid out otherwise may differ from the parent and are skipped.
            if (rect is null || parent is null || rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.One || rect.SizeDelta != Vector2.Zero)
            {
                continue;
            }

            checkedLabels++;
            var own = rect.WorldRect;
            var outer = parent.WorldRect;
            // Half a unit of slack in position and size absorbs rounding without hiding a real
            // shift.
            Assert.True(Vector2.Distance(own.Min, outer.Min) < 0.5f && Vector2.Distance(own.Size, outer.Size) < 0.5f, $"'{text.GameObject.Name}' under '{parent.GameObject.Name}' lies at {own}, its parent at {outer}");
        }

        // Without a minimum, a filter that matched nothing would let the test pass unnoticed.
        Assert.True(checkedLabels >= 3, $"only {checkedLabels} stretched labels were found");
    }
}
