namespace Corbel.Core;

/// <summary>Gives back progress when the tracker creates fresh progress.</summary>
public interface IProgressRestoreHandler
{
    /// <summary>Returns through <paramref name="pendingIncrements"/> how much achievement progress to add back.</summary>
    void RestoreAchievements(string id, int current, ref int pendingIncrements);

    /// <summary>Returns through <paramref name="pendingIncrements"/> how much quest progress to add back.</summary>
    void RestoreQuests(string id, int current, ref int pendingIncrements);
}
