using System.Diagnostics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Raylib;
using Hollowbay.Engine.Video;

/// <summary>
/// Plays a 1280 x 720, 30 fps, 10 s H.264 file full screen in a Raylib window (Xvfb here) with the frame loop
/// paced at 60 fps, as the app runs, and reports: the video frames shown per second of wall time, the worst
/// gap between two shown frames, the time from Prepare to the first frame, and the processor time of the
/// decoder and of the app (frame upload and drawing) as cores. Goals: 30 fps held, first frame within
/// 250 ms, decoding and upload under one core.
/// </summary>
public static class VideoDecodeBench
{
    public static int Run(string[] args)
    {
        if (!RaylibBackend.DisplayAvailable())
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "pk-bench-video");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "bench-720p30-10s.mp4");
        if (!File.Exists(file)) MakeClip(file);

        // One window per process: Raylib opens its window once per process reliably, so repeat the command to repeat the run.
        int runs = 1;
        var results = new List<Result>();
        for (int i = 0; i < runs; i++) results.Add(PlayOnce(file, dir));
        foreach (var r in results)
            Console.WriteLine($"shown {r.frames}/300 frames in {r.wall:0.00} s: {r.frames / r.playWall:0.0} fps sustained, worst gap {r.worstGapMs:0} ms, " +
                $"first frame {r.firstFrameMs:0} ms, decoder {r.decoderCores:0.00} cores, " +
                $"app {r.appCores:0.00} cores of which upload {r.uploadCores:0.00} (the rest is llvmpipe drawing the window; loop {r.loopFps:0} fps)");
        bool held = results.All(r => r.frames >= 297 && r.frames / r.playWall >= 29.5);
        bool quick = results.All(r => r.firstFrameMs < 250);
        bool light = results.All(r => r.decoderCores + r.uploadCores < 1);
        Console.WriteLine($"goals: 30 fps held {(held ? "met" : "NOT met")}; first frame < 250 ms {(quick ? "met" : "NOT met")}; decode + upload < 1 core {(light ? "met" : "NOT met")}");
        Console.WriteLine("(measured before the project: ffmpeg alone decodes such a file at 230-280 fps and gives its first frame after 140-180 ms)");
        bool ok = held && quick && light;
        return ok ? 0 : 1;
    }

    sealed record Result(int frames, double wall, double playWall, double worstGapMs, double firstFrameMs, double decoderCores, double appCores, double uploadCores, double loopFps);

    static Result PlayOnce(string file, string dir)
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { width = 1280, height = 720, title = "video-decode" });
        using var host = new GameHost(backend, new WorldOptions { persistentDataPath = Path.Combine(dir, "data"), assetsPath = dir, logToConsole = true });
        var world = host.world;
        world.Scenes.Register("Bench", _ => { });
        world.Scenes.LoadSceneNow("Bench");
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new System.Numerics.Vector3(0, 0, -10);
        cam.AddComponent<Camera>().backgroundColor = Color.black;
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.url = file;
        player.renderMode = VideoRenderMode.CameraNearPlane;
        player.audioOutputMode = VideoAudioOutputMode.None;
        bool ended = false;
        player.loopPointReached += _ => ended = true;

        // The app's window is already running when a screen prepares a video: warm it up first.
        for (int i = 0; i < 30; i++) { host.Step(); backend.EndFrame(60); }
        var me = Process.GetCurrentProcess();
        var wall = Stopwatch.StartNew();
        var cpu0 = me.TotalProcessorTime;
        player.Play();
        double firstFrame = -1, lastShown = 0, worstGap = 0, playStart = 0;
        long seen = -1;
        int frames = 0, loops = 0;
        TimeSpan decoderCpu = TimeSpan.Zero;
        while (!ended && wall.Elapsed.TotalSeconds < 30)
        {
            host.Step();
            backend.EndFrame(60);
            loops++;
            if (player.decoderProcessorTime > decoderCpu) decoderCpu = player.decoderProcessorTime;
            if (player.frame != seen && player.isPrepared)
            {
                double now = wall.Elapsed.TotalSeconds;
                if (firstFrame < 0) { firstFrame = now; playStart = now; }
                else worstGap = Math.Max(worstGap, now - lastShown);
                frames += (int)(player.frame - Math.Max(seen, player.frame - 1));
                lastShown = now;
                seen = player.frame;
            }
        }
        double total = wall.Elapsed.TotalSeconds;
        me.Refresh();
        double appCpu = (me.TotalProcessorTime - cpu0).TotalSeconds;

        // llvmpipe draws on the processor inside our own process. The same picture drawn for 3 s more without
        // new frames gives the cost of drawing alone; what is left of the app's time is upload and pacing.
        var drawWall = Stopwatch.StartNew();
        var drawCpu0 = me.TotalProcessorTime;
        while (drawWall.Elapsed.TotalSeconds < 3) { host.Step(); backend.EndFrame(60); }
        me.Refresh();
        double drawCores = (me.TotalProcessorTime - drawCpu0).TotalSeconds / drawWall.Elapsed.TotalSeconds;
        double appCores = appCpu / total;
        return new Result(frames, total, lastShown - playStart + 1.0 / 30, worstGap * 1000, firstFrame * 1000,
            decoderCpu.TotalSeconds / total, appCores, Math.Max(0, appCores - drawCores), loops / total);
    }

    static void MakeClip(string file)
    {
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc2=s=1280x720:r=30:d=10",
                     "-f", "lavfi", "-i", "sine=frequency=440:duration=10", "-c:v", "libx264", "-preset", "medium", "-crf", "23",
                     "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", file })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the benchmark clip: " + err);
    }
}
