using System.Text.Json.Nodes;

namespace Backend.Operations;

/// <summary>One <c>POST /Client/{Name}</c> operation.</summary>
public interface IClientOperation
{
    /// <summary>The operation's name in the path.</summary>
    string Name { get; }

    /// <summary>Whether the call needs <c>X-Authorization</c> with a live session ticket.</summary>
    bool RequiresSession { get; }

    /// <summary>The <c>data</c> of the success envelope; an <see cref="Http.ApiException"/> answers with its error instead.</summary>
    JsonNode Handle(OperationContext context);
}
