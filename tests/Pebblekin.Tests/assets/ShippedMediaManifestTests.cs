/*
 * Holds the files under assets/ against the table in ASSETS.md. ReadManifest turns the table into
 * pairs of path and size text, and the tests compare these with the disk, with the PNG headers and
 * with what the app's own image and sound readers report. The size text is free-form: the patterns
 * at the end pick out pixels or seconds, and a row matching neither has no size compared. The
 * total size limit is checked without the manifest.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Raylib;

namespace Pebblekin.Tests.Assets;

/// <summary>
/// Other screens load the shipped media by the paths in assets/ASSETS.md: every listed file must exist with the
/// listed pixel size, every generated file must be listed, and the whole set must stay well under 60 MB.
/// </summary>
public partial class ShippedMediaManifestTests
{
    /// <summary>
    /// In these folders every file except .gitkeep must be listed; files elsewhere under assets/
    /// may go unlisted.
    /// </summary>
    private static readonly string[] GeneratedFolders =
        ["Resources/Sprites", "Resources/Sounds", "Resources/Music", "Resources/Narration", "Resources/Books", "StreamingAssets/Video", "StreamingAssets/BundleVideos"];

    [Fact]
    public void Every_listed_file_exists_with_its_listed_size_and_every_generated_file_is_listed()
    {
        var assets = Path.Combine(FindRepo(), "assets");
        var listed = ReadManifest(assets);
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(listed);

        foreach (var (path, size) in listed)
        {
            var file = Path.Combine(assets, path);
            Assert.True(File.Exists(file), $"{path} is in ASSETS.md but not on disk");
            var px = PixelSize().Match(size);
            if (path.EndsWith(".png", StringComparison.Ordinal) && px.Success)
            {
                var (w, h) = PngSize(file);
                Assert.Equal($"{px.Groups[1].Value} x {px.Groups[2].Value}", $"{w} x {h}");
            }
        }

        // Folders that do not exist are left out because enumerating them would throw. Separators
        // become forward slashes, since the paths are compared as text with those in the manifest.
        var onDisk = GeneratedFolders
            .Where(f => Directory.Exists(Path.Combine(assets, f)))
            .SelectMany(f => Directory.EnumerateFiles(Path.Combine(assets, f), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(assets, f).Replace('\\', '/'))
            .Where(f => !f.EndsWith(".gitkeep", StringComparison.Ordinal));
        var missing = onDisk.Except(listed.Select(l => l.Path)).ToList();
        Assert.True(missing.Count == 0, "not in ASSETS.md: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_listed_picture_and_sound_loads_through_the_apps_own_readers_at_its_listed_size()
    {
        var assets = Path.Combine(FindRepo(), "assets");
        var codec = new RaylibImageCodec();
        // Problems are gathered and reported together, so one run names every bad file instead of
        // stopping at the first.
        var problems = new List<string>();
        foreach (var (path, size) in ReadManifest(assets))
        {
            var file = Path.Combine(assets, path);
            if (path.EndsWith(".png", StringComparison.Ordinal) || path.EndsWith(".jpg", StringComparison.Ordinal))
            {
                var px = PixelSize().Match(size);
                var decoded = codec.Decode(File.ReadAllBytes(file));
                if (decoded is not { } d) problems.Add($"{path}: does not decode");
                else if (px.Success && $"{d.width} x {d.height}" != $"{px.Groups[1].Value} x {px.Groups[2].Value}")
                    problems.Add($"{path}: decodes as {d.width} x {d.height}, listed as {size}");
            }
            else if (path.EndsWith(".wav", StringComparison.Ordinal) || path.EndsWith(".ogg", StringComparison.Ordinal))
            {
                var info = AudioFileInfo.Read(file);
                var secs = Seconds().Match(size);
                // The sample rate is checked before it is used as a divisor. A length may differ
                // from the listed one by 0.02 s: 44100 frames at 44100 Hz last 1.00 s, so "1.01 s"
                // passes and "1.05 s" does not.
                if (info is not { } i || i.sampleRate <= 0) problems.Add($"{path}: not a readable sound");
                else if (secs.Success && Math.Abs((double)i.frames / i.sampleRate - double.Parse(secs.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)) > 0.02)
                    problems.Add($"{path}: lasts {(double)i.frames / i.sampleRate:F2} s, listed as {size}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_shipped_media_stay_well_under_sixty_megabytes()
    {
        var assets = Path.Combine(FindRepo(), "assets");
        long total = Directory.EnumerateFiles(assets, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The limit is 62,914,560 bytes. The message divides whole numbers, so it rounds the
        // megabytes down.
        Assert.True(total < 60L * 1024 * 1024, $"assets/ holds {total / 1024 / 1024} MB");
    }

    /// <summary>
    /// A "## " heading names the folder for the rows below it. Under "## Resources/Sprites", the
    /// row "| `a.png` | 64 x 64 px |" gives "Resources/Sprites/a.png" and "64 x 64 px".
    /// </summary>
    private static List<(string Path, string Size)> ReadManifest(string assets)
    {
        var result = new List<(string, string)>();
        string folder = "";
        foreach (var line in File.ReadLines(Path.Combine(assets, "ASSETS.md")))
        {
            if (line.StartsWith("## ", StringComparison.Ordinal)) folder = line[3..].Trim();
            var row = Row().Match(line);
            if (row.Success) result.Add(($"{folder}/{row.Groups[1].Value}", row.Groups[2].Value.Trim()));
        }
        return result;
    }

    private static (int W, int H) PngSize(string file)
    {
        // A PNG starts with an 8-byte signature, then the IHDR chunk's length and type, 4 bytes
        // each. Width therefore sits at byte 16 and height at 20, both big-endian, and 24 bytes
        // are enough. A shorter file makes ReadExactly throw.
        var head = new byte[24];
        using (var s = File.OpenRead(file)) s.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// The name must stand in backticks, which keeps the table's header and separator lines out.
    /// </summary>
    [GeneratedRegex(@"^\| `([^`]+)` \| ([^|]+) \|")]
    private static partial Regex Row();

    /// <summary>
    /// Matches only at the start of the size text, with or without decimals: "2 s" and "1.25 s"
    /// both give their number.
    /// </summary>
    [GeneratedRegex(@"^(\d+(?:\.\d+)?) s")]
    private static partial Regex Seconds();

    [GeneratedRegex(@"^(\d+) x (\d+) px")]
    private static partial Regex PixelSize();
}
