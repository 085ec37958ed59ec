using System.Text.Json;
using Hollowbay.Engine;

namespace Hollowbay.ColoringBook;

/// <summary>
/// The pictures a child has finished (the cheer played), by template path, kept in the stored settings under
/// "coloring_finished" so the gallery's stars last across runs. A damaged value counts as none finished.
/// </summary>
public static partial class FinishedPictures
{
    public const string Key = "coloring_finished";

    public static HashSet<string> Load()
    {
        var text = PlayerPrefs.GetString(Key, "");
        if (text.Length == 0) return new HashSet<string>(StringComparer.Ordinal);
        try { return new HashSet<string>(JsonSerializer.Deserialize(text, NamesJson.Default.StringArray) ?? Array.Empty<string>(), StringComparer.Ordinal); }
        catch (JsonException)
        {
            Debug.LogWarning($"The stored list of finished coloring pictures cannot be read; the gallery shows no stars until a picture is finished again.");
            return new HashSet<string>(StringComparer.Ordinal);
        }
    }

    public static void Add(string psbPath)
    {
        var all = Load();
        if (!all.Add(psbPath)) return;
        PlayerPrefs.SetString(Key, JsonSerializer.Serialize(all.OrderBy(p => p, StringComparer.Ordinal).ToArray(), NamesJson.Default.StringArray));
        PlayerPrefs.Save();
    }

    [System.Text.Json.Serialization.JsonSerializable(typeof(string[]))]
    sealed partial class NamesJson : System.Text.Json.Serialization.JsonSerializerContext;
}
