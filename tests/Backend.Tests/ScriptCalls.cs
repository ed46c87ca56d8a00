/*
 * Builds the arguments for the progress scripts and reads their replies. Quest and Achievement
 * make single records, which Claim or Upload wrap into a script argument; Run sends it and returns
 * the script's own result, from which Code and Balance pick values. Scalar goes past the API to
 * the store, so a test can check what was really written.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>Runs cloud scripts through a logged-in caller and reads their result records.</summary>
internal static class ScriptCalls
{
    public const string Bundle = "com.example.motorway";

    public static async Task<JsonObject> Run(this ApiCaller api, string name, object? argument = null)
    {
        var reply = await api.Data("ExecuteCloudScript", new { FunctionName = name, FunctionParameter = argument, GeneratePlayStreamEvent = true, RevisionSelection = "Live" });
        // An Error entry means the script itself failed, and the whole reply is shown. A refusal
        // such as 409 passes this check, because its code is inside FunctionResult.
        Assert.False(reply.ContainsKey("Error"), reply.ToJsonString());
        return reply["FunctionResult"]!.AsObject();
    }

    public static int Code(this JsonObject record) => record["code"]!.GetValue<int>();

    public static int Balance(this JsonObject record) => record["wallet"]!["rubyCredits"]!.GetValue<int>();

    /// <summary>
    /// Property names and their order matter here and in Achievement: Upload hashes the serialized
    /// text, so a reordered property gives an md5 that no longer matches the server's.
    /// </summary>
    public static object Quest(string id, int progress, int completed = 0, bool claimed = false, long unlock = 0) =>
        new { unlockTimestamp = unlock, id, rewardClaimed = claimed, progress, completedTimesAmount = completed };

    public static object Achievement(string id, int currentStep, params (bool Claimed, int Progress)[] steps) =>
        new { steps = steps.Select(s => new { rewardClaimed = s.Claimed, progress = s.Progress }).ToArray(), currentStep, id };

    /// <summary>
    /// The data may be a record built here or the quest or achievement node from an earlier reply.
    /// </summary>
    public static object Claim(object data, int version = 1) => new { data, version, bundle = Bundle };

    /// <summary>An upload argument whose md5 is the canonical checksum of its records (or <paramref name="md5"/>).</summary>
    public static object Upload(object[] achievements, object[] quests, string? md5 = null, int version = 1)
    {
        var text = System.Text.Json.JsonSerializer.Serialize(new { achievements, quests });
        var sum = md5 ?? Convert.ToBase64String(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));
        // The total is sent as 0 whatever the records hold; the checksum covers just the two
        // lists.
        return new { achievements, quests, totalProgress = 0, md5 = sum, bundle = Bundle, version };
    }

    public static long Scalar(this LocalBackendServer server, string sql, string player) => server.Store.Read(c =>
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("@p", player);
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    });
}
