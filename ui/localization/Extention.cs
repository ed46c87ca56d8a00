namespace Corbel.Localization;

/// <summary>The cell separator of a localisation sheet.</summary>
public enum Extention
{
    /// <summary>Cells separated by a tab character.</summary>
    TSV = 0,

    /// <summary>Cells separated by a comma; there is no quoting, so a comma always ends a cell.</summary>
    CSV = 1,
}
