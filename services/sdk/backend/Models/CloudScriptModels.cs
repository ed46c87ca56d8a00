#pragma warning disable CA1051, CA1002, CA2227 // The SDK's request and reply models: plain records with public fields under the REST names.

using System.Text.Json;

namespace Corbel.Services.Sdk;

/// <summary>Which revision of the scripts runs.</summary>
public enum CloudScriptRevisionOption
{
    Live,
    Latest,
    Specific,
}

public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName;

    /// <summary>The argument: a record goes as a JSON object of its public fields, a text as a JSON string; null leaves it out.</summary>
    public object? FunctionParameter;
    public bool? GeneratePlayStreamEvent;
    public CloudScriptRevisionOption? RevisionSelection;
}

public sealed class ExecuteCloudScriptResult
{
    public string? FunctionName;
    public int Revision;

    /// <summary>The script's result as sent; null when the reply has none.</summary>
    public JsonElement? FunctionResult;
    public bool? FunctionResultTooLarge;
    public List<LogStatement>? Logs;
    public double ExecutionTimeSeconds;
    public double ProcessorTimeSeconds;
    public long MemoryConsumedBytes;
    public int APIRequestsIssued;
    public int HttpRequestsIssued;
    public ScriptExecutionError? Error;
}

public sealed class LogStatement
{
    public string? Level;
    public string? Message;
}

public sealed class ScriptExecutionError
{
    public string? Error;
    public string? Message;
    public string? StackTrace;
}
