using System.Text.Json;

namespace Hollowbay.Engine.Hosting;

/// <summary>
/// The script command "dump-memory FILE": where the app's memory is, as JSON, so a long run can tell which part
/// grows from one visit to the next. The managed heap is read after a full collection (what is still reachable,
/// not what the collector has yet to find), beside the process's resident memory, the live components by type,
/// the cached resources, the fonts, the session's templates and the back-end's own figures.
/// </summary>
internal static class ScriptMemoryDump
{
    /// <summary>Component types listed one by one, the most numerous first; the rest are added up.</summary>
    const int TypesListed = 40;

    public static Task Dump(ScriptContext ctx, ScriptLine line)
    {
        var path = ctx.ResolvePath(line.Arg(0, "a FILE"));
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ToJson(ctx.world));
        return Task.CompletedTask;
    }

    public static byte[] ToJson(World world)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        var gc = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var figures = new SortedDictionary<string, long>(StringComparer.Ordinal);
        world.GetService<IMemoryFigures>()?.AddFigures(figures);
        var fonts = FontLibrary.Of(world).loaded.ToList();
        var (entries, alive) = world.Resources.cacheCounts;
        var components = world.Lifecycle.components.Where(c => !c.IsDestroyed).ToList();
        var byType = components.GroupBy(c => c.GetType().Name).Select(g => (name: g.Key, count: g.Count())).OrderByDescending(t => t.count).ThenBy(t => t.name, StringComparer.Ordinal).ToList();

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", world.Scenes.activeScene.name);
            w.WriteNumber("frame", world.timeState.frameCount);
            w.WriteStartObject("process");
            foreach (var (key, kib) in ProcStatus()) w.WriteNumber(key + "Bytes", kib * 1024);
            w.WriteEndObject();
            w.WriteStartObject("managed");
            w.WriteNumber("liveBytes", GC.GetTotalMemory(false));
            w.WriteNumber("heapBytes", gc.HeapSizeBytes);
            w.WriteNumber("fragmentedBytes", gc.FragmentedBytes);
            w.WriteNumber("committedBytes", gc.TotalCommittedBytes);
            w.WriteNumber("allocatedBytes", GC.GetTotalAllocatedBytes());
            w.WriteNumber("collections", GC.CollectionCount(0));
            w.WriteEndObject();
            w.WriteStartObject("engine");
            w.WriteNumber("components", components.Count);
            w.WriteNumber("gameObjects", components.Select(c => c.gameObject).Distinct().Count());
            w.WriteNumber("templates", world.Scenes.templateCount);
            w.WriteNumber("cachedResources", entries);
            w.WriteNumber("cachedResourcesAlive", alive);
            w.WriteNumber("heldPictureBytes", world.Resources.heldPictureBytes);
            w.WriteNumber("cachedPixelBytes", world.Resources.cachedPixelBytes);
            w.WriteNumber("fonts", fonts.Count);
            w.WriteNumber("fontAtlasBytes", fonts.Sum(f => 4L * f.atlas.width * f.atlas.height));
            w.WriteEndObject();
            w.WriteStartObject("backend");
            foreach (var (key, value) in figures) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteStartObject("componentsByType");
            foreach (var (name, count) in byType.Take(TypesListed)) w.WriteNumber(name, count);
            if (byType.Count > TypesListed) w.WriteNumber("(others)", byType.Skip(TypesListed).Sum(t => t.count));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>The resident, anonymous, file-backed and virtual sizes (KiB) from /proc/self/status; nothing where there is none.</summary>
    static IEnumerable<(string key, long kib)> ProcStatus()
    {
        string[] lines;
        try { lines = File.ReadAllLines("/proc/self/status"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var l in lines)
        {
            var key = l.Split(':')[0];
            if (key is not ("VmRSS" or "RssAnon" or "RssFile" or "VmSize" or "VmHWM")) continue;
            var parts = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2 && long.TryParse(parts[1], out var kib)) yield return (char.ToLowerInvariant(key[0]) + key[1..], kib);
        }
    }
}
