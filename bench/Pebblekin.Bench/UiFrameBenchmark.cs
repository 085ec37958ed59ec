/*
 * Times two costs of one headless world: stepping a crowded overlay while a scripted finger drags,
 * then shooting a ray through a deep stack of colliders. Run registers Build as the scene's
 * contents, loads it, lets it settle, and takes both measurements on that same world. Work that
 * happens only once is kept ahead of the stopwatches, so the order of warm-up, timing and printing
 * matters. Only the console output carries the result; the return value is 0 whatever the figures
 * are.
 */
using System.Diagnostics;
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.UI;

/// <summary>
/// A busy overlay (a grid of 240 labelled buttons and a 60-card scroll list) with a finger dragging over it
/// each frame, plus the touch hit test through 1,024 stacked colliders: frame time against the 16.7 ms of a
/// 60 fps frame, and what one hit test allocates.
/// </summary>
static class UiFrameBenchmark
{
    public static int Run(string[] args)
    {
        // A missing or unparsable first argument falls back to 600 frames.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var dir = Directory.CreateTempSubdirectory("pk-bench-ui").FullName;
        using var host = GameHost.CreateHeadless(dir, step: 1.0 / 60);
        var world = host.world;
        world.Scenes.Register("Bench", _ => Build());
        world.Scenes.LoadSceneNow("Bench");
        // Ten untimed steps keep scene start-up and the first layout out of the frame average.
        host.StepFrames(10);

        var finger = FingerInput.Of(world).scripted;
        // Integer division plus one queues at least one drag even for short runs; 600 frames give
        // 600 / 60 + 1 = 11.
        for (int i = 0; i < frames / 60 + 1; i++) finger.Drag(new Vector2(200, 600), new Vector2(1000, 620), 0.9);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        watch.Stop();
        double frameMs = watch.Elapsed.TotalMilliseconds / frames;

        var physics = PhysicsWorld2D.Of(world);
        var buffer = new RaycastHit2D[1024];
        var ray = new Vector3(0, 0, -10);
        // One untimed query first, so that first-call costs such as JIT compilation count neither
        // as time nor as allocation.
        physics.GetRayIntersectionNonAlloc(ray, Vector3.UnitZ, buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var hitWatch = Stopwatch.StartNew();
        const int queries = 200;
        int hits = 0;
        for (int i = 0; i < queries; i++) hits = physics.GetRayIntersectionNonAlloc(ray, Vector3.UnitZ, buffer);
        hitWatch.Stop();
        // Integer division: a total under 200 bytes over the 200 queries, such as the stopwatch
        // object created after the first reading, shows as 0.
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / queries;

        Console.WriteLine($"ui-frame: {frames} frames of a 300-control overlay with a dragging finger: {frameMs:0.000} ms a frame, {frameMs / 16.667 * 100:0.0} % of a 60 fps frame");
        Console.WriteLine($"ui-frame: hit test through {hits} of 1,100 colliders: {hitWatch.Elapsed.TotalMilliseconds / queries:0.000} ms, {allocated} bytes allocated per query");
        // The host is still open here, as its using ends with the method; a folder that cannot be
        // deleted yet is left behind rather than failing the run.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    static void Build()
    {
        var canvas = UiObjects.CreateCanvas("Canvas", new Vector2(1280, 720));
        var grid = UiObjects.Create("Grid", canvas.transform, new Vector2(1240, 420), new Vector2(0, 120));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        // With the 2-unit gaps, 20 columns need 20 * 62 - 2 = 1238 of the 1240 width, and 12 rows
        // need 12 * 34 - 2 = 406 of the 420 height, so 240 buttons fit.
        g.cellSize = new Vector2(60, 32);
        g.spacing = new Vector2(2, 2);
        for (int i = 0; i < 240; i++)
        {
            var b = UiObjects.Create("B" + i, grid);
            b.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.5f, 0.3f);
            b.gameObject.AddComponent<Button>();
            var t = UiObjects.Create("Label", b).gameObject.AddComponent<Text>();
            ((RectTransform)t.transform).Stretch();
            t.text = $"<color=#FFFFFF>{i}</color>";
            t.fontSize = 18;
        }
        var list = UiObjects.Create("List", canvas.transform, new Vector2(1200, 120), new Vector2(0, -260));
        list.gameObject.AddComponent<Image>();
        var viewport = UiObjects.Create("Viewport", list);
        viewport.Stretch();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiObjects.Create("Content", viewport, new Vector2(0, 120));
        // Equal anchors make the size absolute, and the left-middle pivot puts the content's left
        // edge on the viewport's.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.Zero;
        // Sixty cards of 100 with gaps of 10 need 60 * 110 - 10 = 6590 units, far more than the
        // 1200-wide list, so the mask has much to clip.
        content.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 10;
        content.gameObject.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 60; i++) UiObjects.Create("Card" + i, content, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        list.gameObject.AddComponent<ScrollRect>();
        for (int i = 0; i < 1100; i++)
        {
            var go = new GameObject("C" + i);
            // Same x and y, depth rising by 1: the ray along z from (0, 0, -10) passes through the
            // middle of each box.
            go.transform.position = new Vector3(0, 0, i);
            go.AddComponent<BoxCollider2D>().size = new Vector2(100, 100);
        }
    }
}
