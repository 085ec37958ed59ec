using System.Text;

namespace AssetForge.Forge;

/// <summary>Writes assets/ASSETS.md: every file a full run made, its size and what it is for.</summary>
public static class Manifest
{
    /// <summary>
    /// Writes the manifest from this run's files; with <paramref name="keepOthers"/> (a run of some groups only)
    /// the rows of files this run did not make are kept from the old manifest while those files still exist.
    /// </summary>
    public static void Write(string assets, Output o, bool keepOthers = false)
    {
        var rows = o.Entries.ToDictionary(e => e.Path);
        var file = Path.Combine(assets, "ASSETS.md");
        if (keepOthers && File.Exists(file))
            foreach (var old in Read(file))
                if (!rows.ContainsKey(old.Path) && File.Exists(Path.Combine(assets, old.Path)))
                    rows[old.Path] = old with { Bytes = new FileInfo(Path.Combine(assets, old.Path)).Length };
        var entries = rows.Values.ToList();
        var sb = new StringBuilder();
        sb.AppendLine("# Shipped media");
        sb.AppendLine();
        sb.AppendLine("Made by `dotnet run --project tools/AssetForge` (do not edit by hand; this file is written by that run).");
        sb.AppendLine("Paths are relative to `assets/`. Files under `Resources/` load by path without the extension");
        sb.AppendLine("(`Resources.Load(\"Sprites/Menu/RingVideos\")`); files under `StreamingAssets/` are read from the shipped data folder.");
        sb.AppendLine("Sprites are drawn at 1 pixel per world unit unless the purpose says otherwise; the design screen is 2436 x 1125 units.");
        sb.AppendLine("See ART.md for the palette, layout notes and how masks and states are meant to be used.");
        sb.AppendLine();
        sb.AppendLine("Layered coloring pictures (`Resources/Coloring/NAME/`): `NAME.json` is the template loaded by the path");
        sb.AppendLine("`Coloring/NAME/NAME`, `{\"regions\": [{\"name\", \"sprite\", \"x\", \"y\", \"order\"}, ...]}`: each region, in the");
        sb.AppendLine("order the template's children take, is a picture file beside the manifest (white, its shape as alpha, cut to");
        sb.AppendLine("what shows of it), centred at (x, y) units from the picture's centre (y up, 1 pixel a unit) and drawn at that");
        sb.AppendLine("sorting order. A region whose name contains \"base\" is the outline on top and is never painted.");
        sb.AppendLine("`Resources/Coloring/Pictures.json` lists the pictures in gallery order with their template path, thumbnail path");
        sb.AppendLine("and palette (`\"#RRGGBB\"` colours in button order).");
        sb.AppendLine();
        sb.AppendLine("A narrated phrase is a JSON file beside its clip, same path and name (`Narration/ReadAlong/Phrase1.json` and `.ogg`),");
        sb.AppendLine("loaded by that path (`PhraseAsset.Load(\"Narration/ReadAlong/Phrase1\")`): `Text`, the whole text shown, and `Timings`,");
        sb.AppendLine("the words in speaking order, each `{\"StartPosition\": s, \"EndPosition\": s, \"Name\": \"Word1\", \"Text\": \"fox\"}` in seconds of the clip,");
        sb.AppendLine("its `Text` written exactly as in the phrase text; `Narration.Make` in AssetForge makes both from any text.");
        sb.AppendLine("A picture book is a folder `Books/<name>/` with a manifest `book.json` (`BookFile.Load(\"<name>\")`): `title`, `languageCode`,");
        sb.AppendLine("`author`, `translator`, `narrator`, `textColor` (`\"#RRGGBB\"` or `\"#RRGGBBAA\"`), and by path inside the folder (no `..`) `background`,");
        sb.AppendLine("`music`, `cover` (the menu button's picture) and `pages`, in reading order, each `{\"title\", \"isActive\", \"phrase\", \"background\", \"video\"}`:");
        sb.AppendLine("`phrase` a narrated phrase as above, `video` a looping clip of the page picture. `Books/Shelf.json` (`{\"books\": [\"<name>\", ...]}`)");
        sb.AppendLine("lists the books of the menu's book ring in ring order; a piece that is missing leaves the rest of the book working.");
        long total = 0;
        foreach (var group in entries.OrderBy(e => e.Path, StringComparer.Ordinal).GroupBy(e => Path.GetDirectoryName(e.Path)!.Replace('\\', '/')))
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
        sb.AppendLine($"Total: {entries.Count} files, {total / 1024.0 / 1024.0:F1} MB.");
        File.WriteAllText(file, sb.ToString());
    }

    private static IEnumerable<Output.Entry> Read(string file)
    {
        string folder = "";
        foreach (var line in File.ReadLines(file))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal)) { folder = line[3..].Trim(); continue; }
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            var cells = line.Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length < 6) continue;
            yield return new Output.Entry($"{folder}/{cells[1].Trim('`')}", cells[2], string.Join(" | ", cells[4..^1]), 0);
        }
    }
}
