using System.Text.Json;
using System.Text.Json.Nodes;

namespace CatalogueServer;

/// <summary>Turns the content folder's catalogue.json into the answer of "/videos".</summary>
public static class CatalogueDocument
{
    static readonly string[] MediaKeys = { "imageUrl", "videoUrl" };

    /// <summary>
    /// The clip array with every relative media address made absolute to <paramref name="baseUrl"/>, so a
    /// folder can be served from any port. Addresses that already hold a scheme are left alone.
    /// </summary>
    public static string Build(string catalogueJson, string baseUrl)
    {
        var root = JsonNode.Parse(catalogueJson, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (root is not JsonArray clips) throw new InvalidDataException("catalogue.json must hold a JSON array of clips");
        foreach (var clip in clips.OfType<JsonObject>())
        {
            foreach (var key in MediaKeys)
            {
                if (clip[key] is JsonValue v && v.TryGetValue<string>(out var address) && !address.Contains("://"))
                    clip[key] = baseUrl.TrimEnd('/') + "/" + string.Join('/', address.TrimStart('/').Split('/').Select(Uri.EscapeDataString));
            }
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
