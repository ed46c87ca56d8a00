namespace Corbel.Core;

/// <summary>Texts by key in the current language.</summary>
[ModuleGroup("Core Modules")]
public interface ILocalizationManager : IModule
{
    /// <summary>The languages of the module's configured list, in list order.</summary>
    IEnumerable<LanguageId> GetAvailableLanguages();

    /// <summary>The language in use.</summary>
    LanguageId CurrentLanguage { get; }

    /// <summary>The key's text in the current language, else in the fallback language, else the key itself.</summary>
    string GetText(string key);

    /// <summary>As <see cref="GetText(string)"/>, formatted with <paramref name="args"/>; a format error is logged and the unformatted text returned.</summary>
    string GetText(string key, params object[] args);

    /// <summary>Raised after the language changes.</summary>
    event Action OnLanguageChanged;

    /// <summary>Switches the language, raises <see cref="OnLanguageChanged"/> and saves the choice.</summary>
    void SetLanguage(LanguageId language);

    /// <summary>The icon configured for <paramref name="language"/>; null when the language is not in the list.</summary>
    Engine.Rendering.Sprite? GetLanguageIcon(LanguageId language);

    /// <summary>Downloads the text sheet from the configured address.</summary>
    IPromise<string> Download(INetworkManager networkManager);
}
