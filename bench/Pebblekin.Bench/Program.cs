// Benchmarks: `dotnet run -c Release --project bench/Pebblekin.Bench -- NAME`; with no name, lists them.
// Each benchmark lives in its own file and adds one line here.
var benchmarks = new Dictionary<string, (string what, Func<string[], int> run)>(StringComparer.OrdinalIgnoreCase)
{
    // Each key is the word typed on the command line, matched without regard to case, so "RENDER"
    // finds "render". A second entry with the same key would replace the first without an error,
    // since the indexer form sets rather than adds.
    ["catalogue-sync"] = ("SyncClips at 10,000 x 10,000 clips beside the nested list search", CatalogueSyncBench.Run),
    ["startup-scene"] = ("From the start-up scene to the main menu, headless: offline, services refusing, a catalogue on loopback", StartupSceneBench.Run),
    ["video-decode"] = ("A 1280 x 720, 30 fps, 10 s MP4 played in a window: sustained rate, first frame, CPU", VideoDecodeBench.Run),
    ["render"] = ("frame time of the main menu's drawing load, ours vs a bare Raylib-cs loop", RenderBench.Run),
    ["ui-frame"] = ("frame time of a busy overlay and the touch hit test", UiFrameBenchmark.Run),
    ["startup"] = ("process start to the main menu drawn, the intro's length apart (needs a display)", StartupBench.Run),
    ["menu-frames"] = ("main menu frame time while the ring turns, beside a bare Raylib-cs loop (needs a display)", MenuFrameBench.Run),
    ["player-frames"] = ("video player frame time while a clip plays, beside a bare Raylib-cs loop (needs a display)", PlayerFrameBench.Run),
    ["menu-memory"] = ("resident memory in the main menu (needs a display)", MemoryBench.Run),
    ["paint-frames"] = ("coloring frame time with a stroke on a 2048 x 2048 layer, beside a bare Raylib-cs loop (needs a display)", PaintFrameBench.Run),
    ["book-glide"] = ("book screen frame time during the page glide with both page videos playing, beside a bare Raylib-cs loop (needs a display)", BookGlideBench.Run),
    ["menu-cpu"] = ("main menu processor use at 60 fps, shown, hidden and minimised (needs a display)", MenuCpuBench.Run),
    ["thumbnails"] = ("thumbnails from small to 6000 x 4000 in JPEG, GIF, WebP: the pass's worker time, and the longest frame while one is shown", ThumbnailBench.Run),
    ["readalong-mesh"] = ("the read-along mesh effects rebuilding a 400-character text each frame: time and allocation", ReadAlongMeshBench.Run),
};

// With no arguments the first test already decides, so args[0] is not read from an empty array.
// Past this block `chosen` is set, because only a successful lookup gets there.
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var chosen))
{
    Console.WriteLine("Benchmarks:");
    // Names are padded to 16 columns; the longest, such as "readalong-mesh", have 14 letters, so
    // the descriptions line up.
    foreach (var (name, (what, _)) in benchmarks) Console.WriteLine($"  {name,-16} {what}");
    // Asking for the list is a success (0), while an unknown name ends with 2, so a script can
    // notice a misspelling.
    return args.Length == 0 ? 0 : 2;
}
// The name is cut off, so a benchmark finds its own first option at args[0]; with only a name
// given the slice is an empty array. What it returns becomes the exit code.
return chosen.run(args[1..]);
