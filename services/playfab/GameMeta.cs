namespace Corbel.Services;

/// <summary>The title-data entry "game_meta": the lowest build that may run and the application to send older builds to.</summary>
public sealed class GameMeta
{
#pragma warning disable CA1051 // A record read from JSON by field name.
    public string bundleId = "";
    public int minVersion;
#pragma warning restore CA1051
}
