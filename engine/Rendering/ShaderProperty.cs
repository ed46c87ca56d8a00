namespace Engine.Rendering;

/// <summary>
/// Identifiers of material properties. An identifier is a fixed hash of the name, the same in
/// every run and host, so callers may compute it once and keep it in a static field.
/// </summary>
public static class ShaderProperty
{
    /// <summary>The float property that makes the built-in lit shader blink (1) or not (0).</summary>
    public const string BlinkName = "_IsBlink";

    /// <summary>The identifier of <paramref name="name"/> (FNV-1a over its UTF-16 code units).</summary>
    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }
}
