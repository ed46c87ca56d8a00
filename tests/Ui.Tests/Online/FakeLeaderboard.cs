/*
 * Keeps leaderboard requests pending so a test can choose when, and in which order, replies
 * arrive. The fetch methods append a promise to ListRequests or OwnRequests; AnswerList and
 * AnswerOwn store the data and then resolve the matching promise. AnswerListless fills the rows
 * with no request involved, as if they were already cached.
 */
using Corbel.Core;

namespace Ui.Tests.Online;

/// <summary>A leaderboard whose fetches the test answers by hand; it counts the requests.</summary>
public sealed class FakeLeaderboard(string id, string title) : ILeaderboard
{
    private readonly List<LeaderboardPlayerEntry> rows = [];

    public event Action OnPlayerEntryUpdated = static () => { };

    public bool EntriesInSync { get; set; }

    public LeaderboardPlayerEntry? Own { get; set; }

    /// <summary>
    /// Index is request order, and FriendsOnly keeps the mode asked for, so tests can check both.
    /// </summary>
    public List<(bool FriendsOnly, Promise<IEnumerable<LeaderboardPlayerEntry>> Reply)> ListRequests { get; } = [];

    public List<Promise<LeaderboardPlayerEntry>> OwnRequests { get; } = [];

    public static LeaderboardPlayerEntry Row(long position, string name, int score) => new() { Position = position, DisplayName = name, Score = score };

    public string GetId() => id;

    public string GetTitle() => title;

    public IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
    {
        var reply = Promise<IEnumerable<LeaderboardPlayerEntry>>.Create();
        ListRequests.Add((isFriendsOnly, reply));
        return reply;
    }

    /// <summary>Answers list request <paramref name="index"/> with <paramref name="answer"/>.</summary>
    public void AnswerList(int index, params LeaderboardPlayerEntry[] answer)
    {
        rows.Clear();
        rows.AddRange(answer);
        // Rows and the sync flag are updated before the promise resolves, so its handlers can read
        // GetPlayers at once.
        EntriesInSync = true;
        // Passes the shared list itself; a later answer clears and refills that same object.
        ListRequests[index].Reply.Resolve(rows);
    }

    /// <summary>Puts rows in place as an earlier fetch would have, without a request.</summary>
    public void AnswerListless(params LeaderboardPlayerEntry[] answer)
    {
        rows.Clear();
        rows.AddRange(answer);
        EntriesInSync = true;
    }

    public IEnumerable<LeaderboardPlayerEntry> GetPlayers() => rows;

    public LeaderboardPlayerEntry? GetPlayerEntry() => Own;

    public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
    {
        var reply = Promise<LeaderboardPlayerEntry>.Create();
        OwnRequests.Add(reply);
        return reply;
    }

    public void AnswerOwn(LeaderboardPlayerEntry entry)
    {
        Own = entry;
        // Resolves the newest own-entry request, so FetchPlayerEntry must have been called first.
        // The list rows stay unchanged.
        OwnRequests[^1].Resolve(entry);
        OnPlayerEntryUpdated();
    }

    public void TryPostScore()
    {
    }

    public IPromise PostScore() => Promise.Resolved();
}
