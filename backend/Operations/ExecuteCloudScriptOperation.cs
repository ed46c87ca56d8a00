/*
 * Answers a script call by name, wrapping whatever happens in one reply shape. Handle checks the
 * request fields, lets an injected error end the call early, looks the script up and runs it
 * through RunScript inside Database.Write. The delegate there returns the script's record with a
 * flag that decides whether the transaction commits, and RecordPlayStream adds its row in that
 * same transaction. Only afterwards is an injected result swapped in, and Reply builds the answer.
 * Invalid request fields throw, while script failures are reported inside a normal reply.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Http;
using Backend.Scripts;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Backend.Operations;

/// <summary>
/// <c>ExecuteCloudScript</c>: runs a script of the table for the session player inside one immediate transaction.
/// A script that throws rolls back and answers a "JavascriptException"; an unknown name a "CloudScriptNotFound".
/// Injected replacements of the result roll the script back unless they say the reply was lost after a commit.
/// </summary>
public sealed class ExecuteCloudScriptOperation : IClientOperation
{
    public const int MaxFunctionNameLength = 64;
    public const int MaxPlayStreamArgumentBytes = 4096;

    public string Name => "ExecuteCloudScript";

    public bool RequiresSession => true;

    /// <summary>The script name of a request body, for matching fault rules before the call runs.</summary>
    public static string? FunctionNameOf(JsonElement body) =>
        body.ValueKind == JsonValueKind.Object && body.TryGetProperty("FunctionName", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString() : null;

    public JsonNode Handle(OperationContext context)
    {
        var body = context.Body;
        var functionName = body.RequiredString("FunctionName");
        if (functionName.Length is 0 or > MaxFunctionNameLength)
        {
            throw RequestFields.Invalid("FunctionName", $"must be 1 to {MaxFunctionNameLength} characters");
        }

        var revision = body.OptionalString("RevisionSelection");
        // The value is only checked; the script lookup and the reported revision are the same for
        // each accepted choice.
        if (revision is not (null or "Live" or "Latest" or "Specific"))
        {
            throw RequestFields.Invalid("RevisionSelection", "must be Live, Latest or Specific");
        }

        var playStream = body.OptionalBool("GeneratePlayStreamEvent");
        var argument = body.OptionalValue("FunctionParameter");
        // The JSON text as the client sent it, kept for the size limit and the event row; null
        // when no argument was given.
        var argumentText = argument?.GetRawText();
        var watch = Stopwatch.StartNew();

        // With several matching faults the last one carrying an error wins. It answers before the
        // lookup, so no script runs, nothing is written and even an unknown name gets the injected
        // error.
        var injectedError = context.Faults.Select(f => f.ScriptError).LastOrDefault(e => e is not null);
        if (injectedError is not null)
        {
            return Reply(functionName, null, hasResult: false, ScriptError(injectedError, functionName, "Injected script error"), watch);
        }

        var script = context.Services.Scripts.Find(functionName);
        if (script is null)
        {
            return Reply(functionName, null, hasResult: false, ScriptError("CloudScriptNotFound", functionName, $"No function named {functionName} was found to execute"), watch);
        }

        // Chosen before the run because it decides two things: whether the script's writes are
        // kept, and what the reply shows.
        var replacement = context.Faults.LastOrDefault(f => f.Record is not null || f.FunctionResult is not null);
        JsonNode? result;
        try
        {
            result = context.Database.Write((connection, transaction) =>
            {
                var record = RunScript(context, script, argument, argumentText, connection, transaction);
                // Without a replacement the work commits. With one, ApplyThenFault true keeps the
                // writes and only falsifies the reply, while false runs the script and then
                // discards its writes.
                var commit = replacement is null || replacement.ApplyThenFault;
                if (commit && playStream)
                {
                    RecordPlayStream(connection, transaction, context, functionName, argumentText, record);
                }

                return ((JsonNode?)record, commit);
            });
        }
        catch (Exception e) when (e is not ApiException and not SqliteException)
        {
            // ApiException and SqliteException pass the filter and leave Handle, so they are not
            // reported as script errors.
            context.Log.LogWarning(e, "Script {Script} failed", functionName);
            return Reply(functionName, null, hasResult: false, ScriptError("JavascriptException", functionName, e.Message), watch);
        }

        var hasResult = result is not null;
        // A Record takes precedence over a FunctionResult. It is cloned because a JsonNode can
        // have only one parent, so attaching the fault's own node to a reply would make a second
        // use throw.
        if (replacement?.Record is { } record)
        {
            result = record.DeepClone();
            hasResult = true;
        }
        else if (replacement?.FunctionResult is { } raw)
        {
            // The text "absent" drops the FunctionResult key altogether, whereas the text "null"
            // parses to a null node with hasResult still true, so the key is sent with a null
            // value.
            hasResult = raw != "absent";
            result = hasResult ? JsonNode.Parse(raw) : null;
        }

        return Reply(functionName, result, hasResult, null, watch);
    }

    private static JsonObject? RunScript(OperationContext context, ICloudScript script, JsonElement? argument, string? argumentText, SqliteConnection connection, SqliteTransaction transaction)
    {
        // Measured in UTF-8 bytes, not characters. An oversized argument yields a 400 record
        // before CountRun, so it is not counted as a run.
        if (argumentText is not null && Encoding.UTF8.GetByteCount(argumentText) > ScriptArguments.MaxArgumentBytes)
        {
            return ScriptContext.Refusal(400, $"the argument is longer than {ScriptArguments.MaxArgumentBytes} bytes");
        }

        // Counted before the script starts, so a run that throws is counted too.
        context.Services.Scripts.CountRun(script.Name);
        var scriptContext = new ScriptContext(context.Player, context.Now, argument, connection, transaction, context.Settings, context.Random);
        try
        {
            return script.Run(scriptContext);
        }
        catch (ScriptArgumentException e)
        {
            // Becomes an ordinary result record, so the client sees code 400 rather than a
            // JavascriptException.
            return ScriptContext.Refusal(400, e.Message);
        }
    }

    private static void RecordPlayStream(SqliteConnection connection, SqliteTransaction transaction, OperationContext context, string functionName, string? argumentText, JsonObject? record)
    {
        // Only the stored copy is cut, after the script has run on the full argument; cut text may
        // no longer parse as JSON.
        if (argumentText is not null && argumentText.Length > MaxPlayStreamArgumentBytes)
        {
            argumentText = argumentText[..MaxPlayStreamArgumentBytes];
        }

        // Stays null, stored as NULL, when there is no record, no "code" key or a value that is
        // not an int: 400 is stored as 400, the string "400" as NULL.
        int? code = record is not null && record.TryGetPropertyValue("code", out var c) && c is JsonValue v && v.TryGetValue<int>(out var n) ? n : null;
        using var insert = connection.CreateCommand();
        // Microsoft.Data.Sqlite refuses to execute a command on a connection with an open
        // transaction unless that transaction is assigned.
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO play_stream_events(playfab_id, function_name, argument, result_code, at) VALUES (@p, @f, @a, @c, @now);";
        insert.Parameters.AddWithValue("@p", context.Player);
        insert.Parameters.AddWithValue("@f", functionName);
        insert.Parameters.AddWithValue("@a", (object?)argumentText ?? DBNull.Value);
        insert.Parameters.AddWithValue("@c", (object?)code ?? DBNull.Value);
        insert.Parameters.AddWithValue("@now", context.Now);
        insert.ExecuteNonQuery();
    }

    private static JsonObject ScriptError(string kind, string functionName, string message) => new()
    {
        ["Error"] = kind,
        ["Message"] = message,
        ["StackTrace"] = null,
    };

    private static JsonObject Reply(string functionName, JsonNode? result, bool hasResult, JsonObject? error, Stopwatch watch)
    {
        var seconds = watch.Elapsed.TotalSeconds;
        var reply = new JsonObject
        {
            ["FunctionName"] = functionName,
            ["Revision"] = 1,
        };
        // Keeps a missing result distinct from a null one: the key is left out when the script
        // returned nothing.
        if (hasResult)
        {
            reply["FunctionResult"] = result;
        }

        reply["FunctionResultTooLarge"] = false;
        reply["Logs"] = new JsonArray();
        reply["ExecutionTimeSeconds"] = seconds;
        reply["ProcessorTimeSeconds"] = seconds;
        reply["MemoryConsumedBytes"] = 0;
        reply["APIRequestsIssued"] = 0;
        reply["HttpRequestsIssued"] = 0;
        if (error is not null)
        {
            reply["Error"] = error;
        }

        return reply;
    }
}
