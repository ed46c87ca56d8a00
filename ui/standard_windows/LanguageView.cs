using Corbel.Core;
using Engine.Rendering;

namespace Corbel.Utils.UI;

/// <summary>One entry of the language list.</summary>
public record struct LanguageView(LanguageId Language, Sprite? Icon, bool IsCurrentLanguage);
