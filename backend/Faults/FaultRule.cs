using System.Text.Json.Nodes;

namespace Backend.Faults;

/// <summary>
/// One injected fault. <see cref="Match"/> names an operation ("Client/GetUserData"), a script ("script:GetWallet")
/// or everything ("*"). Every action set on the rule applies when it fires; delays come first.
/// </summary>
public sealed class FaultRule
{
    public string Match { get; init; } = "*";

    /// <summary>Waits this long before answering (the request is still handled unless another action stops it).</summary>
    public int DelayMs { get; init; }

    /// <summary>Answers with this error wrapper instead of running the operation.</summary>
    public FaultHttpError? HttpError { get; init; }

    /// <summary>Aborts the connection without an answer.</summary>
    public bool DropConnection { get; init; }

    /// <summary>Answers 200 with a body that is not JSON.</summary>
    public bool GarbageBody { get; init; }

    /// <summary>Cloud scripts only: the script error kind ("JavascriptException" or "CloudScriptNotFound").</summary>
    public string? ScriptError { get; init; }

    /// <summary>Cloud scripts only: "absent" drops the result; any other text is raw JSON put in its place.</summary>
    public string? FunctionResult { get; init; }

    /// <summary>Cloud scripts only: a record that replaces the script's result.</summary>
    public JsonObject? Record { get; init; }

    /// <summary>Keeps what the script wrote although its reply is replaced (a reply lost after a commit).</summary>
    public bool ApplyThenFault { get; init; }

    /// <summary>Login calls only: the reply carries no <c>InfoResultPayload</c>.</summary>
    public bool DropPayload { get; init; }

    /// <summary>How many times the rule fires; 0 means without limit.</summary>
    public int Times { get; init; }

    /// <summary>Chance of firing, 0 to 1 (1 when not set).</summary>
    public double Probability { get; init; } = 1.0;

    /// <summary>Seed of the draws for <see cref="Probability"/>.</summary>
    public int Seed { get; init; }

    internal bool ReplacesScriptResult => ScriptError is not null || FunctionResult is not null || Record is not null;

    internal bool StopsBeforeHandler => HttpError is not null || DropConnection || GarbageBody;

    internal bool Matches(string operation, string? script) =>
        Match == "*"
        || string.Equals(Match, operation, StringComparison.Ordinal)
        || (script is not null && string.Equals(Match, "script:" + script, StringComparison.Ordinal));
}

/// <summary>The error wrapper a fault answers with.</summary>
public sealed record FaultHttpError(int Status, string Error, int ErrorCode, string Message = "Injected fault");
