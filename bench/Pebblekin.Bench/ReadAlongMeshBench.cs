/*
 * Measures what the three read-along text effects cost per frame, in time and in allocated bytes,
 * on a headless host. Each effect gets its own host and a scene with one text object, is warmed
 * up, and then goes through two measured loops: the text's whole mesh rebuild, and the effect's
 * ModifyMesh alone on a copy of the finished mesh. A single byte allocated in either loop counts
 * the effect as failed, and one failed effect turns the exit code to 1. The times are only
 * printed.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.UI;
using Quaverly.Effects.UI;
using Quaverly.Effects.UI.Base;

/// <summary>
/// The read-along's mesh effects on a 400-character text, rebuilt every frame as they ask while characters
/// appear: the time of one rebuild (the text's own layout and the effect's pass over its vertices) and the
/// bytes allocated per rebuild after the first, for each of the three effects.
/// </summary>
static class ReadAlongMeshBench
{
    /// <summary>
    /// 59 characters with the closing space, so the eight copies made below give 472, enough for
    /// the cut to exactly 400.
    /// </summary>
    const string Sentence = "The little fox hops over the log and naps in the warm sun. ";

    public static int Run(string[] args)
    {
        // A missing or unreadable count falls back to 2000 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        var text400 = string.Concat(Enumerable.Repeat(Sentence, 8))[..400];
        var dir = Directory.CreateTempSubdirectory("pk-bench-readalong").FullName;
        int failures = 0;
        try
        {
            foreach (var kind in new[] { "MaskedText", "MaskedColorText", "MaskedZoomText" })
            {
                using var host = GameHost.CreateHeadless(dir, step: 1.0 / 60);
                // Both are filled in by the scene callback, which runs inside LoadSceneNow; until
                // then they are null.
                Text text = null!;
                TextMeshEffectBase fx = null!;
                host.world.Scenes.Register("Bench", _ =>
                {
                    var canvas = UiObjects.CreateCanvas("Canvas", new Vector2(1280, 720));
                    var rt = UiObjects.Create("Text", canvas.transform, new Vector2(1200, 680));
                    text = rt.gameObject.AddComponent<Text>();
                    text.fontSize = 40;
                    text.text = text400;
                    fx = kind switch
                    {
                        "MaskedText" => rt.gameObject.AddComponent<MaskedText>(),
                        "MaskedColorText" => rt.gameObject.AddComponent<MaskedColorText>(),
                        _ => rt.gameObject.AddComponent<MaskedZoomText>(),
                    };
                    fx.Speed = 0.25f;   // characters stay in motion for the whole run
                });
                host.world.Scenes.LoadSceneNow("Bench");
                // The first rebuild sizes the working lists; a few frames warm the code paths.
                for (int i = 0; i < 30; i++) { fx.OnCharProgress(400); text.GetMesh(); text.SetVerticesDirty(); }

                var vh = text.GetMesh();
                int quads = fx.KnownChars;
                var watch = new Stopwatch();
                // The counter covers this thread only. It is read after the stopwatch is created,
                // so that object is not counted.
                long before = GC.GetAllocatedBytesForCurrentThread();
                // Only GetMesh is timed, but bytes allocated by OnCharProgress and
                // SetVerticesDirty count as well. Marking the text dirty each time gives the next
                // GetMesh a rebuild to do.
                for (int i = 0; i < frames; i++)
                {
                    fx.OnCharProgress(400);
                    text.SetVerticesDirty();
                    watch.Start();
                    text.GetMesh();
                    watch.Stop();
                }
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

                // The effect's own pass, on a mesh already built.
                var stream = new List<UIVertex>();
                vh.GetUIVertexStream(stream);
                var fresh = new VertexHelper();
                fresh.AddUIVertexTriangleStream(stream);
                // One pass outside the measurement lets the buffers of this new helper grow to
                // size, so the byte count below starts after that.
                fx.ModifyMesh(fresh);
                var passWatch = new Stopwatch();
                long passBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    // ModifyMesh changes the mesh in place, so it is refilled from the saved
                    // stream each time; otherwise a pass would work on the result of the one
                    // before. The refill is not timed, though its allocations would count.
                    fresh.Clear();
                    fresh.AddUIVertexTriangleStream(stream);
                    passWatch.Start();
                    fx.ModifyMesh(fresh);
                    passWatch.Stop();
                }
                long passBytes = GC.GetAllocatedBytesForCurrentThread() - passBefore;

                // Milliseconds times 1000 over the frames gives microseconds: 500 ms over 2000
                // frames is 250 us. Bytes per rebuild is a whole-number division, so 1,999 bytes
                // in 2000 frames prints as 0; the total beside it shows them, and the check below
                // uses the totals.
                Console.WriteLine($"readalong-mesh: {kind,-15} 400 characters ({quads} quads, {fx.StartedChars} started): rebuild {watch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us, " +
                                  $"of which the effect's pass {passWatch.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us; allocated after the first rebuild: {bytes / frames} bytes a rebuild ({bytes} in {frames}), the pass alone {passBytes} bytes");
                if (bytes != 0 || passBytes != 0) failures++;
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        Console.WriteLine(failures == 0 ? "readalong-mesh: no allocation after the first rebuild: met" : "readalong-mesh: no allocation after the first rebuild: NOT met");
        return failures == 0 ? 0 : 1;
    }
}
