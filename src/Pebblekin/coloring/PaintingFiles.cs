using Hollowbay.Engine;

namespace Hollowbay.ColoringBook;

/// <summary>Where the free-paint canvas keeps its painting: one PNG per layer, named after it, in "paintings" of the data folder.</summary>
public static class PaintingFiles
{
    public const string FolderName = "paintings";
    public const string TempSuffix = ".tmp";

    public static string Folder => Path.Combine(Application.persistentDataPath, FolderName);

    /// <summary>The file of a layer, or null for a name that would reach outside the folder.</summary>
    public static string? PathOf(string layerName)
    {
        var file = layerName + ".png";
        if (Path.GetFileName(file) != file || file.StartsWith('.')) return null;
        return Path.Combine(Folder, file);
    }
}
