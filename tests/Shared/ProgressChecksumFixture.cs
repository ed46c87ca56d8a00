namespace Tests.Shared;

/// <summary>
/// One progress record, its canonical text and its checksum. The game and the backend test projects both assert it,
/// so the two writers of the checksum cannot drift apart.
/// </summary>
internal static class ProgressChecksumFixture
{
    /// <summary>An achievement at its second step (the first claimed) and a repeatable quest on cooldown after two completions.</summary>
    public const string Text =
        """{"achievements":[{"steps":[{"rewardClaimed":true,"progress":1},{"rewardClaimed":false,"progress":3}],"currentStep":1,"id":"finish_level"}],"quests":[{"unlockTimestamp":1767312000,"id":"open_gift","rewardClaimed":false,"progress":0,"completedTimesAmount":2}]}""";

    public const string Md5 = "Ql8bCGKWNHEbTuBHXKgM5A==";

    public const long UnlockTimestamp = 1767312000;
}
