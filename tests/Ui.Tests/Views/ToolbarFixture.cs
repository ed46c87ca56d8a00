/*
 * Assembles a toolbar with a button template in code and records what its selection publishes. The
 * constructor only wires objects; a test calls Toolbar.SetUp, usually with Tabs, and then reads
 * Buttons and Raised. The host is created by an initialiser ahead of the constructor body and is
 * released by Dispose.
 */
using Corbel.Utils.UI;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Ui.Tests.Views;

/// <summary>A toolbar whose own object carries the tab set; the button template has a caption and both state objects.</summary>
public sealed class ToolbarFixture : IDisposable
{
    public ToolbarFixture(bool withIcon = false)
    {
        var toolbarObject = new GameObject("Toolbar");
        toolbarObject.AddComponent<RectTransform>();
        // The set sits on the toolbar's own object and is not assigned to the toolbar here, so the
        // toolbar has to obtain it itself.
        Set = toolbarObject.AddComponent<ElementSet>();
        Toolbar = toolbarObject.AddComponent<Toolbar>();

        var templateObject = new GameObject("TabTemplate");
        templateObject.AddComponent<RectTransform>();
        var button = templateObject.AddComponent<ToolbarButton>();
        templateObject.Transform.SetParent(toolbarObject.Transform);
        button.nameText = Child(templateObject, "Caption").AddComponent<Text>();
        // Without the flag the template's icon is left unassigned, which lets the same fixture
        // cover buttons with and without an image.
        if (withIcon)
        {
            button.icon = Child(templateObject, "Icon").AddComponent<Image>();
        }

        button.selectedState = Child(templateObject, "Selected");
        button.unSelectedState = Child(templateObject, "Unselected");
        Set.element = button;
        // Subscribing before any SetUp means the initial selection is recorded too: SetUp with
        // index 1 leaves Raised as [1].
        Toolbar.SelectedTab.OnValueChanged += Raised.Add;
    }

    public HeadlessHost Host { get; } = new();

    public ElementSet Set { get; }

    public Toolbar Toolbar { get; }

    /// <summary>Every value <see cref="Toolbar.SelectedTab"/> raised, in order.</summary>
    public List<int> Raised { get; } = [];

    /// <summary>
    /// Queries the set on each read, so take it again after a SetUp rather than keeping an earlier
    /// list.
    /// </summary>
    public List<ToolbarButton> Buttons => Set.GetActiveElements<ToolbarButton>().ToList();

    /// <summary>
    /// Names run from "Tab 0" and each icon is null; a count of 0 gives an empty array.
    /// </summary>
    public static ITab[] Tabs(int count) =>
        Enumerable.Range(0, count).Select(i => (ITab)new Tab("Tab " + i, null)).ToArray();

    public void Dispose() => Host.Dispose();

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.AddComponent<RectTransform>();
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    public sealed record Tab(string Name, Sprite? Icon) : ITab;
}
