using System.Text.Json;

namespace Backend.Scripts;

/// <summary>
/// Reads script arguments with the limits every script shares. A breach throws <see cref="ScriptArgumentException"/>,
/// which the dispatcher answers with a result record of code 400 and the problem as <c>error</c>.
/// </summary>
public static class ScriptArguments
{
    public const int MaxIdLength = 64;
    public const int MaxArgumentBytes = 64 * 1024;

    /// <summary>The argument as an object. A JSON string holding an object is read too (some callers send text).</summary>
    public static JsonElement Object(ScriptContext context)
    {
        if (context.Argument is not { } argument)
        {
            throw new ScriptArgumentException("an argument object is required");
        }

        if (argument.ValueKind == JsonValueKind.String)
        {
            try
            {
                using var inner = JsonDocument.Parse(argument.GetString()!, new JsonDocumentOptions { MaxDepth = 32 });
                if (inner.RootElement.ValueKind == JsonValueKind.Object)
                {
                    return inner.RootElement.Clone();
                }
            }
            catch (JsonException)
            {
            }

            throw new ScriptArgumentException("the argument text is not a JSON object");
        }

        return argument.ValueKind == JsonValueKind.Object ? argument : throw new ScriptArgumentException("the argument must be an object");
    }

    /// <summary>A text field of at most <paramref name="maxLength"/> characters; null when absent.</summary>
    public static string? Text(JsonElement record, string name, int maxLength)
    {
        if (!record.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ScriptArgumentException($"{name} must be a text");
        }

        var text = value.GetString()!;
        return text.Length <= maxLength ? text : throw new ScriptArgumentException($"{name} is longer than {maxLength} characters");
    }

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static long Integer(JsonElement record, string name, long min, long max)
    {
        if (!record.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var number))
        {
            throw new ScriptArgumentException($"{name} must be a whole number");
        }

        return number >= min && number <= max ? number : throw new ScriptArgumentException($"{name} must be between {min} and {max}");
    }
}

/// <summary>A script argument broke a limit; answered with a code-400 record.</summary>
public sealed class ScriptArgumentException : Exception
{
    public ScriptArgumentException()
    {
    }

    public ScriptArgumentException(string message)
        : base(message)
    {
    }

    public ScriptArgumentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
