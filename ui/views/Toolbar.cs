using Corbel.Core;
using Engine.Objects;
using Engine.Storage;

namespace Corbel.Utils.UI;

/// <summary>A row of tab buttons, one per <see cref="ITab"/>, with the selected tab published as an observable index.</summary>
public class Toolbar : Component
{
    /// <summary>The set whose template is a <see cref="ToolbarButton"/>; the set on the toolbar's own object when empty.</summary>
    [Serialized]
    public ElementSet? tabsSet;

    private readonly StatefulEvent<int> selectedTab = new(-1);

    /// <summary>The selected tab's index; −1 until the first selection. Raised on every selection, changed or not.</summary>
    public IStatefulEvent<int> SelectedTab => selectedTab;

    /// <summary>Shows one button per tab and selects <paramref name="selectedIndex"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="tabs"/> is null.</exception>
    /// <exception cref="InvalidOperationException">No set is assigned and the toolbar's object has none.</exception>
    public void SetUp(IEnumerable<ITab> tabs, int selectedIndex)
    {
        ArgumentNullException.ThrowIfNull(tabs);
        tabsSet ??= GameObject.GetComponent<ElementSet>()
            ?? throw new InvalidOperationException($"Toolbar '{GameObject.Name}' has no ElementSet for its tabs.");
        tabsSet.SetUp<ToolbarButton, ITab>(tabs, OnTabClicked);
        SetSelected(selectedIndex);
    }

    /// <summary>
    /// Marks the shown button at <paramref name="index"/> selected and every other one unselected, then publishes
    /// <paramref name="index"/>, also when it lies outside the buttons.
    /// </summary>
    public void SetSelected(int index)
    {
        if (tabsSet is not null)
        {
            var i = 0;
            foreach (var button in tabsSet.GetActiveElements<ToolbarButton>())
            {
                button.SetSelected(i == index);
                i++;
            }
        }

        selectedTab.SetValue(index);
    }

    private void OnTabClicked(ElementFor<ITab> clicked)
    {
        if (tabsSet is null)
        {
            return;
        }

        var i = 0;
        foreach (var button in tabsSet.GetActiveElements<ToolbarButton>())
        {
            if (ReferenceEquals(button, clicked))
            {
                SetSelected(i);
                return;
            }

            i++;
        }
    }
}
