/*
 * Stores the install referrer sent by the session's player in one row per player, refusing an
 * empty one before the database is touched.
 */
using System.Text.Json.Nodes;

namespace Backend.Scripts.Reports;

/// <summary>"ReportInstallReferrer" {referrer} → {code}: the player's first referrer is kept; later reports are only counted.</summary>
public sealed class ReportInstallReferrerScript : ICloudScript
{
    public const int MaxReferrerLength = 256;

    public string Name => "ReportInstallReferrer";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        // A text over the limit is not cut but throws ScriptArgumentException.
        var referrer = ScriptArguments.Text(argument, "referrer", MaxReferrerLength);
        if (string.IsNullOrEmpty(referrer))
        {
            return ScriptContext.Refusal(400, "referrer is empty");
        }

        // On a conflict only the counter changes: reports of "a" and then "b" leave referrer "a",
        // its first time and a count of 2.
        using var upsert = context.Command("""
            INSERT INTO install_referrers(playfab_id, referrer, first_reported_at, reports) VALUES (@p, @r, @now, 1)
            ON CONFLICT(playfab_id) DO UPDATE SET reports = reports + 1;
            """);
        upsert.Parameters.AddWithValue("@p", context.PlayerId);
        upsert.Parameters.AddWithValue("@r", referrer);
        upsert.Parameters.AddWithValue("@now", context.Now);
        upsert.ExecuteNonQuery();
        return new JsonObject { ["code"] = 200 };
    }
}
