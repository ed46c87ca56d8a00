using Corbel.SharedData;

namespace Corbel.Core;

/// <summary>The contract of the progress records, answered against their settings record.</summary>
public interface IProgressData
{
    /// <summary>The record's id.</summary>
    string GetId();

    /// <summary>Current progress and target.</summary>
    (int Current, int Target) GetProgress(ProgressItemConfig config);

    /// <summary>Progress as a fraction of the target.</summary>
    float GetProgressNormalized(ProgressItemConfig config);

    /// <summary>The status.</summary>
    ProgressItemStatus GetStatus(ProgressItemConfig config);

    /// <summary>The reward of what is in progress.</summary>
    int GetReward(ProgressItemConfig config);
}
