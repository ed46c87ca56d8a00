using Engine.Content;
using Tolvane.SkinSystem;

namespace Game.Tests.Skins;

/// <summary>A settings asset holding a filter, as store pages and the chest game author theirs.</summary>
public sealed class FilterHolder : SettingsAsset
{
    public Filter? Filter { get; set; }
}
