/*
 * Builds the UTF-8 JSON bytes of both reply shapes and repeats the HTTP status inside the body as
 * code and status, while setting the real status on the response stays with the caller.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend.Http;

/// <summary>The two body shapes of the Client API: the success envelope and the error wrapper.</summary>
public static class ApiEnvelope
{
    public static byte[] Success(JsonNode? data)
    {
        var body = new JsonObject
        {
            ["code"] = 200,
            ["status"] = "OK",
            ["data"] = data ?? new JsonObject(),
        };
        return JsonSerializer.SerializeToUtf8Bytes(body);
    }

    public static byte[] Failure(ApiError error, string message, IReadOnlyDictionary<string, string[]>? details = null, int? httpStatus = null)
    {
        // An override replaces only code and status; the error's name and number stay, so
        // InvalidParams sent with 413 still carries errorCode 1000.
        var status = httpStatus ?? error.HttpStatus;
        // Without details this stays null, and errorDetails is written as JSON null instead of
        // being left out.
        JsonObject? detailNode = null;
        if (details is not null)
        {
            detailNode = [];
            foreach (var (key, messages) in details)
            {
                detailNode[key] = new JsonArray([.. messages.Select(m => (JsonNode?)JsonValue.Create(m))]);
            }
        }

        var body = new JsonObject
        {
            ["code"] = status,
            ["status"] = ApiError.StatusText(status),
            ["error"] = error.Name,
            ["errorCode"] = error.Code,
            ["errorMessage"] = message,
            ["errorDetails"] = detailNode,
        };
        return JsonSerializer.SerializeToUtf8Bytes(body);
    }
}
