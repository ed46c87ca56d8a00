/*
 * Reads the whole title_data table in key order and filters it in memory, collecting the matches
 * in an object that the read callback captures.
 */
using System.Text.Json.Nodes;

namespace Backend.Operations;

/// <summary><c>GetTitleData</c>: the asked keys that exist (a missing key is simply absent), or every key without <c>Keys</c>.</summary>
public sealed class GetTitleDataOperation : IClientOperation
{
    public string Name => "GetTitleData";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var keys = context.Body.OptionalStringList("Keys", 100);
        var data = new JsonObject();
        context.Database.Read(connection =>
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT key, value FROM title_data ORDER BY key;";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                // A null list means no filter. The match is case-sensitive, so asking for "motd"
                // does not return "Motd".
                if (keys is null || keys.Contains(key, StringComparer.Ordinal))
                {
                    data[key] = reader.GetString(1);
                }
            }

            // The callback has to return a value; the result travels through data, and this 0 is
            // ignored.
            return 0;
        });
        return new JsonObject { ["Data"] = data };
    }
}
