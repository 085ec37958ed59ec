using System.Text.Json;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// How clip records are read and written: public fields under their own names, unknown keys ignored,
/// missing keys leaving the field's default.
/// </summary>
internal static class ClipsJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Throws <see cref="JsonException"/> when the text is not JSON of that shape.</summary>
    public static T? Read<T>(string text) => JsonSerializer.Deserialize<T>(text, Options);
}
