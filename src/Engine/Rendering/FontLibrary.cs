namespace Hollowbay.Engine;

/// <summary>
/// The fonts of one world, loaded once per file and size. The default font is the app's reading font from
/// assets/Fonts when a rasteriser is present, else the block fallback, so text always shows.
/// </summary>
public sealed class FontLibrary
{
    public const int DefaultPixelSize = 72;
    readonly World _world;
    readonly Dictionary<(string, int), Font> _fonts = new();
    readonly HashSet<(string, int)> _missing = new();
    readonly Dictionary<(string, int), Task<Font?>> _prefetched = new();
    Font? _fallback;

    FontLibrary(World world) => _world = world;

    public static FontLibrary Of(World world) => world.PerWorld(typeof(FontLibrary), () => new FontLibrary(world));

    /// <summary>The TrueType file behind <see cref="defaultFont"/>; relative paths are under the assets folder.</summary>
    public string defaultFontFile { get; set; } = Path.Combine("Fonts", "Andika-Regular.ttf");
    public string boldFontFile { get; set; } = Path.Combine("Fonts", "Andika-Bold.ttf");
    /// <summary>
    /// Where letters a font lacks are looked for, in order (Greek and Cyrillic, then Chinese and Japanese, then
    /// Korean); relative paths are under the assets folder. A character none of them has is left out.
    /// </summary>
    public IReadOnlyList<string> fallbackFontFiles { get; set; } = new[]
    {
        Path.Combine("Fonts", "FallbackScripts.ttf"), Path.Combine("Fonts", "FallbackCJK.ttf"), Path.Combine("Fonts", "FallbackHangul.ttf"),
    };
    readonly Dictionary<string, FontFileInfo?> _fileInfo = new();
    // For every font made here: its file, its size and the characters it gained, with the file each came from.
    readonly Dictionary<Font, (string path, int pixelSize, Dictionary<int, string> gained)> _grown = new();

    /// <summary>Letters, digits, Latin punctuation and accents, and the typographic quotes and dashes of book texts.</summary>
    public static IReadOnlyList<int> DefaultCodepoints { get; } = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC }).ToArray();

    public Font defaultFont
    {
        get
        {
            // Every text mesh asks for it every frame; loading makes the file's full path anew each time, so the
            // answer is kept until another file is named (a miss is final in Load too).
            if (!ReferenceEquals(_defaultFrom, defaultFontFile))
            {
                _default = Load(defaultFontFile);
                _defaultFrom = defaultFontFile;
            }
            return _default ?? fallback;
        }
    }

    Font? _default;
    string? _defaultFrom;
    public Font boldFont => Load(boldFontFile) ?? defaultFont;
    public Font fallback => _fallback ??= Font.CreateFallback();

    /// <summary>Every font loaded so far, by file and size.</summary>
    internal IEnumerable<Font> loaded => _fonts.Values;

    /// <summary>
    /// Starts rasterising the font on a worker thread, so the scene that first shows it is not held up;
    /// <see cref="Load"/> takes the result, and a file that fails is tried and reported there as usual.
    /// Null when there is nothing to do ahead (already loaded, no rasteriser, no file).
    /// </summary>
    public Task<Font?>? Prefetch(string file, int pixelSize = DefaultPixelSize)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(_world.App.assetsPath, file);
        if (_prefetched.TryGetValue((path, pixelSize), out var started)) return started;
        if (_fonts.ContainsKey((path, pixelSize)) || _missing.Contains((path, pixelSize))) return null;
        if (_world.GetService<IFontRasterizer>() is not { } rasterizer || !File.Exists(path)) return null;
        return _prefetched[(path, pixelSize)] = Task.Run(() => rasterizer.Rasterize(path, pixelSize, DefaultCodepoints));
    }

    /// <summary>The font in that file at that pixel size, or null (logged once) when there is no rasteriser or the file is bad.</summary>
    public Font? Load(string file, int pixelSize = DefaultPixelSize)
    {
        var path = Path.IsPathRooted(file) ? file : Path.Combine(_world.App.assetsPath, file);
        if (_fonts.TryGetValue((path, pixelSize), out var font)) return font;
        if (_missing.Contains((path, pixelSize))) return null;
        if (_prefetched.Remove((path, pixelSize), out var ahead) && ahead.GetAwaiter().GetResult() is { } early)
            return Keep(path, pixelSize, early);
        var rasterizer = _world.GetService<IFontRasterizer>();
        Font? made = null;
        if (rasterizer is not null)
        {
            if (!File.Exists(path)) _world.Log.LogWarning($"The font file '{path}' is missing; text uses the plain fallback letters.");
            else
            {
                made = rasterizer.Rasterize(path, pixelSize, DefaultCodepoints);
                if (made is null) _world.Log.LogWarning($"The font file '{path}' could not be read; text uses the plain fallback letters.");
            }
        }
        // A miss is remembered too, so a bad file is reported once and not read again every frame.
        if (made is null) _missing.Add((path, pixelSize));
        else Keep(path, pixelSize, made);
        return made;
    }

    Font Keep(string path, int pixelSize, Font font)
    {
        _fonts[(path, pixelSize)] = font;
        _grown[font] = (path, pixelSize, new());
        font.extender = Grow;
        return font;
    }

    FontFileInfo? Info(string path)
    {
        if (!_fileInfo.TryGetValue(path, out var info)) _fileInfo[path] = info = FontFileInfo.Read(path);
        return info;
    }

    string Resolve(string file) => Path.IsPathRooted(file) ? file : Path.Combine(_world.App.assetsPath, file);

    /// <summary>
    /// The font again with the <paramref name="missing"/> characters that its own file or a fallback offers, all in
    /// one atlas; null when none of them is to be had. Each fallback is sized so an em matches the font's own.
    /// </summary>
    Font? Grow(Font font, IReadOnlyCollection<int> missing)
    {
        if (_world.GetService<IFontRasterizer>() is not { } rasterizer || !_grown.TryGetValue(font, out var source)) return null;
        var files = new[] { source.path }.Concat(fallbackFontFiles.Select(Resolve)).ToArray();
        var added = new Dictionary<int, string>();
        foreach (var c in missing)
            if (files.FirstOrDefault(f => Info(f)?.Has(c) == true) is { } file) added[c] = file;
        if (added.Count == 0) return null;
        var gained = new Dictionary<int, string>(source.gained);
        foreach (var (c, file) in added) gained[c] = file;

        var own = Info(source.path);
        int size = source.pixelSize;
        var parts = new List<FontPart> { new(source.path, DefaultCodepoints.Concat(gained.Where(g => g.Value == source.path).Select(g => g.Key)).ToArray()) };
        foreach (var group in gained.Where(g => g.Value != source.path).GroupBy(g => g.Value))
        {
            var info = Info(group.Key)!;
            int partSize = own is null ? size : Math.Max(1, (int)MathF.Round(size * own.emShare / info.emShare));
            float shift = own is null ? 0 : own.BaselineAt(size) - info.BaselineAt(partSize);
            parts.Add(new FontPart(group.Key, group.Select(g => g.Key).ToArray(), shift, partSize));
        }
        var grown = rasterizer.Rasterize(parts, size);
        if (grown is null) return null;
        _grown[font] = (source.path, size, gained);
        return grown;
    }
}
