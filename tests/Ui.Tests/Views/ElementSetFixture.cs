/*
 * Builds a set named Rows with a template child named RowTemplate, names that the expected log
 * messages rely on. Passing withTemplate as false leaves the child in place and only skips
 * assigning it to the set.
 */
using Corbel.Utils.UI;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;

namespace Ui.Tests.Views;

/// <summary>A headless host with a set whose template child carries a <see cref="CountingItem"/>.</summary>
public sealed class ElementSetFixture : IDisposable
{
    public ElementSetFixture(bool withTemplate = true)
    {
        var setObject = new GameObject("Rows");
        setObject.AddComponent<RectTransform>();
        Set = setObject.AddComponent<ElementSet>();
        var templateObject = new GameObject("RowTemplate");
        templateObject.AddComponent<RectTransform>();
        Template = templateObject.AddComponent<CountingItem>();
        templateObject.Transform.SetParent(setObject.Transform);
        if (withTemplate)
        {
            Set.element = Template;
        }
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so the host exists before the first
    /// game object is created.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public ElementSet Set { get; }

    public CountingItem Template { get; }

    /// <summary>Every item the set has created, read through its public accessors.</summary>
    public List<CountingItem> Items
    {
        get
        {
            var items = new List<CountingItem>();
            // One child is the template, so the created items number one less than the children.
            for (var i = 0; i < Set.Transform.ChildCount - 1; i++)
            {
                items.Add(Set.GetElementAt<CountingItem>(i)!);
            }

            return items;
        }
    }

    public void Dispose() => Host.Dispose();
}
