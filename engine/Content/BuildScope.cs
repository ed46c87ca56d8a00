using Engine.Logging;

namespace Engine.Content;

/// <summary>The local ids of one content document (a scene file, or one template instance) and its path for log lines.</summary>
internal sealed class BuildScope
{
    private readonly Dictionary<string, object> ids = new(StringComparer.Ordinal);

    public BuildScope(string sourcePath)
    {
        SourcePath = sourcePath;
    }

    public string SourcePath { get; }

    /// <summary>Gives an object or component its id; a second use of the same id is logged and ignored.</summary>
    public void Register(string? id, object target, string where)
    {
        if (id is null)
        {
            return;
        }

        if (!ids.TryAdd(id, target))
        {
            Log.Error($"{SourcePath}: id '{id}' on {where} is already used by {ids[id]}; references to it keep the first.");
        }
    }

    public object? Find(string id) => ids.GetValueOrDefault(id);
}
