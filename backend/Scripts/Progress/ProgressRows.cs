/*
 * Moves one player's progress between the database and a ProgressCopy, with the session's player
 * id as the filter on each query. The usual path is Load, a change to the copy, then Save, which
 * deletes and rewrites the rows; a record left out of the copy is therefore lost, so callers save
 * the whole loaded copy and not just what changed. Save also derives the summary row that Summary
 * reads back. Payments are kept apart in reward_claims, which Save leaves alone, and the Json
 * methods shape records for replies.
 */
using System.Text.Json.Nodes;

namespace Backend.Scripts.Progress;

/// <summary>
/// The session player's stored progress: quests, achievements with their steps, and the summary the clients compare
/// against. Saving replaces the player's rows in the script's transaction and recomputes the summary.
/// </summary>
internal static class ProgressRows
{
    /// <summary>
    /// Reads achievements, then their steps, then quests. A player without rows gets an empty copy,
    /// which ProgressMerge treats as first contact.
    /// </summary>
    public static ProgressCopy Load(ScriptContext context)
    {
        var copy = new ProgressCopy();
        // Links the step rows of the second query to their achievements; it holds the same objects
        // as the list, so adding a step here changes the copy.
        var byId = new Dictionary<string, AchievementRecord>(StringComparer.Ordinal);
        // The stored order matters beyond display: ProgressChecksum hashes the lists in sequence,
        // so another order would give another md5.
        using (var select = context.Command("SELECT achievement_id, current_step FROM achievement_progress WHERE playfab_id = @p ORDER BY ordinal;"))
        {
            select.Parameters.AddWithValue("@p", context.PlayerId);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var achievement = new AchievementRecord { Id = reader.GetString(0), CurrentStep = reader.GetInt32(1) };
                byId[achievement.Id] = achievement;
                copy.Achievements.Add(achievement);
            }
        }

        // Steps are appended as they arrive, so a step's list position stands for its index. That
        // holds because Save numbers them from 0 without gaps.
        using (var steps = context.Command("SELECT achievement_id, progress, reward_claimed FROM achievement_steps WHERE playfab_id = @p ORDER BY achievement_id, step_index;"))
        {
            steps.Parameters.AddWithValue("@p", context.PlayerId);
            using var reader = steps.ExecuteReader();
            while (reader.Read())
            {
                // A step row whose achievement has no row of its own is skipped, and the next Save
                // removes it.
                if (byId.TryGetValue(reader.GetString(0), out var achievement))
                {
                    // Flags are stored as integers, 0 for false and 1 for true; any nonzero value
                    // reads as true.
                    achievement.Steps.Add(new StepRecord { Progress = reader.GetInt32(1), RewardClaimed = reader.GetInt64(2) != 0 });
                }
            }
        }

        using (var quests = context.Command("SELECT quest_id, progress, reward_claimed, completed_times, unlock_ts FROM quest_progress WHERE playfab_id = @p ORDER BY ordinal;"))
        {
            quests.Parameters.AddWithValue("@p", context.PlayerId);
            using var reader = quests.ExecuteReader();
            while (reader.Read())
            {
                copy.Quests.Add(new QuestRecord
                {
                    Id = reader.GetString(0),
                    Progress = reader.GetInt32(1),
                    RewardClaimed = reader.GetInt64(2) != 0,
                    CompletedTimes = reader.GetInt32(3),
                    UnlockTimestamp = reader.GetInt64(4),
                });
            }
        }

        return copy;
    }

    /// <summary>Replaces the stored copy with <paramref name="copy"/> (list order becomes the stored order) and recomputes the summary.</summary>
    public static void Save(ScriptContext context, ProgressCopy copy, ProgressSettings settings, string? bundle, long? version)
    {
        // Clearing first lets removed or reordered records disappear without comparing old and
        // new. The deletes and inserts have to share one transaction, or a failure between them
        // would lose the player's progress. Table names cannot be SQL parameters, so they come
        // from this fixed list.
        foreach (var table in new[] { "achievement_steps", "achievement_progress", "quest_progress" })
        {
            using var clear = context.Command($"DELETE FROM {table} WHERE playfab_id = @p;");
            clear.Parameters.AddWithValue("@p", context.PlayerId);
            clear.ExecuteNonQuery();
        }

        for (var i = 0; i < copy.Achievements.Count; i++)
        {
            var achievement = copy.Achievements[i];
            using (var insert = context.Command("INSERT INTO achievement_progress(playfab_id, achievement_id, ordinal, current_step) VALUES (@p, @id, @o, @c);"))
            {
                insert.Parameters.AddWithValue("@p", context.PlayerId);
                insert.Parameters.AddWithValue("@id", achievement.Id);
                // The list position is stored as the ordinal, which Load sorts by to restore the
                // same order.
                insert.Parameters.AddWithValue("@o", i);
                insert.Parameters.AddWithValue("@c", achievement.CurrentStep);
                insert.ExecuteNonQuery();
            }

            for (var s = 0; s < achievement.Steps.Count; s++)
            {
                using var step = context.Command("INSERT INTO achievement_steps(playfab_id, achievement_id, step_index, progress, reward_claimed) VALUES (@p, @id, @s, @g, @r);");
                step.Parameters.AddWithValue("@p", context.PlayerId);
                step.Parameters.AddWithValue("@id", achievement.Id);
                step.Parameters.AddWithValue("@s", s);
                step.Parameters.AddWithValue("@g", achievement.Steps[s].Progress);
                step.Parameters.AddWithValue("@r", achievement.Steps[s].RewardClaimed ? 1 : 0);
                step.ExecuteNonQuery();
            }
        }

        for (var i = 0; i < copy.Quests.Count; i++)
        {
            var quest = copy.Quests[i];
            using var insert = context.Command("""
                INSERT INTO quest_progress(playfab_id, quest_id, ordinal, progress, reward_claimed, completed_times, unlock_ts)
                VALUES (@p, @id, @o, @g, @r, @c, @u);
                """);
            insert.Parameters.AddWithValue("@p", context.PlayerId);
            insert.Parameters.AddWithValue("@id", quest.Id);
            insert.Parameters.AddWithValue("@o", i);
            insert.Parameters.AddWithValue("@g", quest.Progress);
            insert.Parameters.AddWithValue("@r", quest.RewardClaimed ? 1 : 0);
            insert.Parameters.AddWithValue("@c", quest.CompletedTimes);
            insert.Parameters.AddWithValue("@u", quest.UnlockTimestamp);
            insert.ExecuteNonQuery();
        }

        // One summary row per player, inserted or updated. COALESCE keeps the stored bundle and
        // version when the caller passes null, as a reward claim does: a stored version 7 stays 7
        // after a claim, while a save that passes 8 replaces it.
        using var summary = context.Command("""
            INSERT INTO progress_summary(playfab_id, total_progress, md5, bundle, version, updated_at) VALUES (@p, @t, @m, @b, @v, @now)
            ON CONFLICT(playfab_id) DO UPDATE SET total_progress = excluded.total_progress, md5 = excluded.md5,
              bundle = COALESCE(excluded.bundle, bundle), version = COALESCE(excluded.version, version), updated_at = excluded.updated_at;
            """);
        summary.Parameters.AddWithValue("@p", context.PlayerId);
        // The total is summed as a long and capped at int.MaxValue, so 3,000,000,000 is stored as
        // 2,147,483,647.
        summary.Parameters.AddWithValue("@t", Math.Min(int.MaxValue, ProgressChecksum.Total(copy, settings)));
        // Hashed from the same copy that was just written, so the md5 describes the rows as Load
        // will return them.
        summary.Parameters.AddWithValue("@m", ProgressChecksum.Of(copy));
        summary.Parameters.AddWithValue("@b", (object?)bundle ?? DBNull.Value);
        summary.Parameters.AddWithValue("@v", (object?)version ?? DBNull.Value);
        summary.Parameters.AddWithValue("@now", context.Now);
        summary.ExecuteNonQuery();
    }

    /// <summary>The stored summary: (total, md5, bundle, version); null when the player has none.</summary>
    public static (long Total, string Md5, string? Bundle, long Version)? Summary(ScriptContext context)
    {
        using var select = context.Command("SELECT total_progress, md5, bundle, version FROM progress_summary WHERE playfab_id = @p;");
        select.Parameters.AddWithValue("@p", context.PlayerId);
        using var reader = select.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        // Bundle and version may be null in an existing row, when no save has supplied them. A
        // null version reads as 0, which differs from having no row at all.
        return (reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.IsDBNull(3) ? 0 : reader.GetInt64(3));
    }

    /// <summary>Pays a claim once: false when the key (kind, id, generation) was already paid.</summary>
    public static bool TryRecordClaim(ScriptContext context, string kind, string id, long generation, long reward)
    {
        // The insert is itself the check, so two claims at once cannot both succeed as they could
        // with a select followed by an insert. For a quest the generation is its completion count:
        // the first claim uses 0, a retry with 0 conflicts, and after the count rises to 1 the
        // next completion gets a new key.
        using var insert = context.Command("""
            INSERT INTO reward_claims(playfab_id, kind, item_id, generation, reward, at) VALUES (@p, @k, @id, @g, @r, @now)
            ON CONFLICT DO NOTHING;
            """);
        insert.Parameters.AddWithValue("@p", context.PlayerId);
        insert.Parameters.AddWithValue("@k", kind);
        insert.Parameters.AddWithValue("@id", id);
        insert.Parameters.AddWithValue("@g", generation);
        insert.Parameters.AddWithValue("@r", reward);
        insert.Parameters.AddWithValue("@now", context.Now);
        // A skipped insert affects 0 rows and gives false. The caller must credit the wallet only
        // on true, since this method records the reward but moves no money.
        return insert.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// Field names and order match what ProgressChecksum.Text writes, with steps first and id last;
    /// a renamed field must change in both, and in ProgressReader.
    /// </summary>
    public static JsonObject Json(AchievementRecord achievement)
    {
        var steps = new JsonArray();
        foreach (var step in achievement.Steps)
        {
            steps.Add(new JsonObject { ["rewardClaimed"] = step.RewardClaimed, ["progress"] = step.Progress });
        }

        return new JsonObject { ["steps"] = steps, ["currentStep"] = achievement.CurrentStep, ["id"] = achievement.Id };
    }

    /// <summary>
    /// Builds a new node on each call, which matters because a JsonNode can have only one parent.
    /// CompletedTimes goes out as completedTimesAmount, the name ProgressReader.Quest reads.
    /// </summary>
    public static JsonObject Json(QuestRecord quest) => new()
    {
        ["unlockTimestamp"] = quest.UnlockTimestamp,
        ["id"] = quest.Id,
        ["rewardClaimed"] = quest.RewardClaimed,
        ["progress"] = quest.Progress,
        ["completedTimesAmount"] = quest.CompletedTimes,
    };
}
