using System.Diagnostics;
using Hollowbay.Engine.Hosting;
using Hollowbay.VideoPlayer;

/// <summary>
/// The catalogue merge at start-up with a large catalogue: the app's SyncClips beside the merge written with
/// plain list searches, on the same fresh clip lists (5% of the clips gone, 5% new, 10% changed later).
/// </summary>
static class CatalogueSyncBench
{
    public static int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-sync", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        using var host = GameHost.CreateHeadless(dataDir);
        var manager = VideoCacheManager.Instance!;

        var fast = Measure(n, 5, 31, (local, remote) =>
        {
            manager.localClipsDb = new ClipsDb { clips = local };
            manager.SyncClips(remote);
            return manager.localClipsDb.clips;
        });
        var nested = Measure(n, 1, 3, (local, remote) =>
        {
            NestedSync(local, remote);
            return local;
        });
        if (fast.result != nested.result) throw new InvalidOperationException($"The two merges disagree: {fast.result} vs {nested.result}.");

        Console.WriteLine($"SyncClips, {n:N0} local x {n:N0} remote clips ({fast.result})");
        Console.WriteLine($"  SyncClips (hash lookups)   median {fast.ms,10:F2} ms over {fast.runs} runs");
        Console.WriteLine($"  nested list search         median {nested.ms,10:F2} ms over {nested.runs} runs");
        Console.WriteLine($"  ratio                      {nested.ms / fast.ms,10:F0} x faster");
        Console.WriteLine($"  goal: under 20 ms and at least 100 x: {(fast.ms < 20 && nested.ms / fast.ms >= 100 ? "met" : "NOT met")}");
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    static (double ms, int runs, string result) Measure(int n, int warmups, int runs, Func<List<VideoClip>, List<VideoClip>, List<VideoClip>> merge)
    {
        var times = new List<double>();
        string result = "";
        for (int i = 0; i < warmups + runs; i++)
        {
            var (local, remote) = Lists(n);
            // Collect the lists' garbage first, so no run pays for the building of the next.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = Stopwatch.StartNew();
            var merged = merge(local, remote);
            watch.Stop();
            if (i >= warmups) times.Add(watch.Elapsed.TotalMilliseconds);
            result = $"{merged.Count} clips after, {merged.Count(c => c.title!.StartsWith("new ", StringComparison.Ordinal))} retitled";
        }
        times.Sort();
        return (times[times.Count / 2], runs, result);
    }

    /// <summary>Fresh objects each run, so every run parses its change times as a start-up would.</summary>
    static (List<VideoClip> local, List<VideoClip> remote) Lists(int n)
    {
        var local = new List<VideoClip>(n);
        var remote = new List<VideoClip>(n);
        for (int i = 0; i < n; i++)
            local.Add(new VideoClip { id = $"{i:x8}-7b2d-4c8e-9f10-{i:x12}", title = "old " + i, sortingOrder = i % 97, updatedAt = Time(i, 0), hasCachedImage = true });
        // Remote: drop every 20th local id, change every 10th later, add new ones to keep the count at n.
        for (int i = 0; i < n; i++)
        {
            if (i % 20 == 0) continue;
            bool changed = i % 10 == 5;
            remote.Add(new VideoClip { id = local[i].id, title = (changed ? "new " : "old ") + i, sortingOrder = i % 89, updatedAt = Time(i, changed ? 1 : 0) });
        }
        for (int i = n; remote.Count < n; i++)
            remote.Add(new VideoClip { id = $"{i:x8}-7b2d-4c8e-9f10-{i:x12}", title = "added " + i, updatedAt = Time(i, 2) });
        return (local, remote);
    }

    // Every clip has its own time of change, as a real catalogue's clips do.
    static string Time(int i, int laterDays) => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(i * 7 + laterDays * 1440 * 30).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The merge as first described: each lookup a search through a list.</summary>
    static void NestedSync(List<VideoClip> clips, List<VideoClip> remoteClips)
    {
        var localIds = new List<string?>();
        foreach (var c in clips) localIds.Add(c.id);
        var remoteIds = new List<string?>();
        foreach (var r in remoteClips) remoteIds.Add(r.id);
        clips.RemoveAll(c => !remoteIds.Contains(c.id));
        foreach (var r in remoteClips)
            if (!localIds.Contains(r.id)) clips.Add(r);
        foreach (var clip in clips)
        {
            VideoClip? match = null;
            foreach (var r in remoteClips)
                if (r.id == clip.id) { match = r; break; }
            if (match is not null && match.UpdatedAt() > clip.UpdatedAt())
            {
                clip.title = match.title;
                clip.updatedAt = match.updatedAt;
                clip.imageUrl = match.imageUrl;
                clip.videoUrl = match.videoUrl;
                clip.sortingOrder = match.sortingOrder;
            }
        }
    }
}
