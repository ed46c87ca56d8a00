using System.Net;

namespace Backend;

/// <summary>The store page stand-in that a good rating opens: a desktop build has no store, and the page says so. No script runs.</summary>
internal static class StorePage
{
    public static string Html(string? id)
    {
        var name = WebUtility.HtmlEncode(string.IsNullOrWhiteSpace(id) ? "(no application)" : id);
        return $"<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Store page of {name}</title></head>"
            + $"<body><p>Store page of {name}: this desktop build has no store</p></body></html>";
    }
}
