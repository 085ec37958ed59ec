using System.Text;

namespace AssetForge.Forge;

/// <summary>Writes assets/ASSETS.md: every file a full run made, its size and what it is for.</summary>
public static class Manifest
{
    public static void Write(string assets, Output o)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Shipped media");
        sb.AppendLine();
        sb.AppendLine("Made by `dotnet run --project tools/AssetForge` (do not edit by hand; this file is written by that run).");
        sb.AppendLine("Paths are relative to `assets/`. Files under `Resources/` load by path without the extension");
        sb.AppendLine("(`Resources.Load(\"Sprites/Menu/RingVideos\")`); files under `StreamingAssets/` are read from the shipped data folder.");
        sb.AppendLine("Sprites are drawn at 1 pixel per world unit unless the purpose says otherwise; the design screen is 2436 x 1125 units.");
        sb.AppendLine("See ART.md for the palette, layout notes and how masks and states are meant to be used.");
        long total = 0;
        foreach (var group in o.Entries.OrderBy(e => e.Path, StringComparer.Ordinal).GroupBy(e => Path.GetDirectoryName(e.Path)!.Replace('\\', '/')))
        {
            sb.AppendLine();
            sb.AppendLine($"## {group.Key}");
            sb.AppendLine();
            sb.AppendLine("| file | size | bytes | for |");
            sb.AppendLine("|---|---|---|---|");
            foreach (var e in group)
            {
                sb.AppendLine($"| `{Path.GetFileName(e.Path)}` | {e.Size} | {e.Bytes:N0} | {e.Purpose} |");
                total += e.Bytes;
            }
        }
        sb.AppendLine();
        sb.AppendLine($"Total: {o.Entries.Count} files, {total / 1024.0 / 1024.0:F1} MB.");
        File.WriteAllText(Path.Combine(assets, "ASSETS.md"), sb.ToString());
    }
}
