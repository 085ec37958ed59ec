// Benchmarks: `dotnet run -c Release --project bench/Pebblekin.Bench -- NAME`; with no name, lists them.
// Each benchmark lives in its own file and adds one line here.
var benchmarks = new Dictionary<string, (string what, Func<string[], int> run)>(StringComparer.OrdinalIgnoreCase)
{
    ["catalogue-sync"] = ("SyncClips at 10,000 x 10,000 clips beside the nested list search", CatalogueSyncBench.Run),
    ["startup"] = ("From the start-up scene to the main menu: offline, services refusing, a catalogue on loopback", StartupBench.Run),
    ["video-decode"] = ("A 1280 x 720, 30 fps, 10 s MP4 played in a window: sustained rate, first frame, CPU", VideoDecodeBench.Run),
};

if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var chosen))
{
    Console.WriteLine("Benchmarks:");
    foreach (var (name, (what, _)) in benchmarks) Console.WriteLine($"  {name,-16} {what}");
    return args.Length == 0 ? 0 : 2;
}
return chosen.run(args[1..]);
