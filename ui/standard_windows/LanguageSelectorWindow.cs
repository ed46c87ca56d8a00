/*
 * Showing the window and clicking a language both end in Rebuild, which turns the service in
 * Arguments into views and hands them to the button set.
 */
using Corbel.Core;
using Corbel.Windows;
using Engine.Storage;

namespace Corbel.Utils.UI;

/// <summary>Lists the languages of the localisation service, the current one framed; a click switches to the clicked one.</summary>
public class LanguageSelectorWindow : WindowWithArgs<ILocalizationManager>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private ElementSet? languageButtonSet;
#pragma warning restore CS0649, IDE0044

    private readonly List<LanguageView> languageViews = [];

    /// <summary>The entries shown now.</summary>
    public IReadOnlyList<LanguageView> LanguageViews => languageViews;

    /// <summary>
    /// Rebuild reads Arguments, not this parameter, so the base must have set it before this call.
    /// </summary>
    public override void OnStartShowing(ILocalizationManager arguments) => Rebuild();

    private void Rebuild()
    {
        var service = Arguments;
        // Cleared before the null check, so without a service LanguageViews is empty rather than
        // stale.
        languageViews.Clear();
        if (service is null)
        {
            return;
        }

        var current = service.CurrentLanguage;
        foreach (var language in service.GetAvailableLanguages())
        {
            languageViews.Add(new LanguageView(language, service.GetLanguageIcon(language), language == current));
        }

        languageButtonSet?.SetUp<LanguageButton, LanguageView>(languageViews, OnLanguageClicked);
    }

    private void OnLanguageClicked(ElementFor<LanguageView> item)
    {
        Arguments?.SetLanguage(item.Value.Language);
        // Each view keeps the current-language flag computed when it was built, so the frame moves
        // only through a rebuild after the switch.
        Rebuild();
    }
}
