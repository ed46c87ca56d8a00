using Corbel.Core;

namespace Corbel.Localization;

#pragma warning disable CA1051, CA1002 // Settings fields, written by the editor and read by name.

/// <summary>Settings of the localisation module.</summary>
public class LocalizationConfig : ModuleConfig
{
    /// <summary>Web address of the published sheet; empty for none (the local sheet then serves alone).</summary>
    public string publishedGoogleSheetUrl = string.Empty;

    /// <summary>Language used when the current one lacks a key.</summary>
    public LanguageId fallbackLanguage = LanguageId.English;

    /// <summary>Cell separator of the sheet.</summary>
    public Extention extention = Extention.TSV;

    /// <summary>Languages offered to the player, in display order.</summary>
    public List<Language> availableLanguages = [];

    /// <summary>Forces English whatever is chosen or saved.</summary>
    public bool allowEnglishOnly;

    /// <summary>One language offered to the player.</summary>
    public class Language
    {
        /// <summary>The language.</summary>
        public LanguageId language = LanguageId.English;

        /// <summary>The picture shown for the language in the language list; empty for none.</summary>
        public SpriteLink? icon;
    }
}
