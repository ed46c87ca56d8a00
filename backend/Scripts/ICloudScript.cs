using System.Text.Json.Nodes;

namespace Backend.Scripts;

/// <summary>
/// One cloud script. It runs inside the request's immediate transaction (<see cref="ScriptContext.Transaction"/>):
/// everything it writes commits with its reply or not at all. Business refusals are result records with their own
/// <c>code</c> and <c>error</c>; an exception is a server fault and reaches the client as a script exception.
/// </summary>
public interface ICloudScript
{
    string Name { get; }

    /// <summary>The result record; null for none.</summary>
    JsonObject? Run(ScriptContext context);
}
