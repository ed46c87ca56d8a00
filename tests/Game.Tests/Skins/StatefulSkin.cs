using Tolvane.SkinSystem;

namespace Game.Tests.Skins;

/// <summary>A skin with state of its own, to show where that state goes in the record and what it is handed on load.</summary>
public sealed class StatefulSkin : Skin
{
    public Dictionary<string, string> State { get; } = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string>? Applied { get; private set; }

    public int AppliedCount { get; private set; }

    public override Dictionary<string, string> GetCurrentState() => new(State, StringComparer.Ordinal);

    public override void SetCurrentState(IReadOnlyDictionary<string, string> state)
    {
        Applied = state;
        AppliedCount++;
    }
}
