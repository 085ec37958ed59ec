/*
 * Times how long the headless app needs from loading the start-up scene until the main menu is the
 * active scene, under three network conditions. Run repeats each condition through Once, which
 * builds a new host with an empty data folder and steps frames without pausing. TinyServer answers
 * the loopback case from a background task and lives for the whole of Run, while RefusedAddress
 * supplies both the dead address and the server's own port. The goals are printed as met or not,
 * without changing the exit code.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Pebblekin;
using Pebblekin.Scenes;

/// <summary>
/// From the start-up scene to the main menu on the headless host, as fast as the frames can run: offline with
/// no addresses, with every service refusing, and with a configuration and a twelve-clip catalogue served on
/// loopback (so twelve thumbnails are downloaded). The intro's video is not part of it.
/// </summary>
static class StartupSceneBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 9;
        using var server = new TinyServer();
        // All services in the second case share this address, told apart only by path.
        string refused = RefusedAddress();
        var cases = new (string name, string[] args, double goalMs)[]
        {
            ("offline, no addresses", Array.Empty<string>(), 300),
            ("every service refuses", new[] { "--remote-config-url", refused + "/config", "--catalogue-url", refused, "--log-service-url", refused + "/inputs/x/tag/y" }, 300),
            ("config + 12 thumbnails on loopback", new[] { "--remote-config-url", server.url + "/config", "--catalogue-url", server.url }, 1000),
        };
        Console.WriteLine($"Start-up scene to main menu, headless, median of {runs} runs after one warm-up");
        bool met = true;
        foreach (var (name, caseArgs, goal) in cases)
        {
            var times = new List<double>();
            int frames = 0;
            // Counting from 0 up to and including `runs` makes one run more than asked for; run 0
            // is the warm-up and is dropped below.
            for (int i = 0; i <= runs; i++)
            {
                // No run pays for the garbage of the one before.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var (ms, f) = Once(caseArgs);
                // The frame count printed is that of the last run, not a median.
                if (i > 0) { times.Add(ms); frames = f; }
            }
            times.Sort();
            // The list is sorted by now, so for 9 runs index 4 is the middle, and the first and
            // last entries give the range.
            double median = times[times.Count / 2];
            // One case at or over its goal makes the closing line say NOT met.
            met &= median < goal;
            Console.WriteLine($"  {name,-36} median {median,8:F1} ms  (range {times[0]:F1}-{times[^1]:F1}), {frames} frames; goal under {goal} ms");
        }
        Console.WriteLine($"  goal: {(met ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>
    /// Makes one complete start and returns its milliseconds and frames. The data folder has a new
    /// random name each time, so nothing stored by an earlier run can shorten this one.
    /// </summary>
    static (double ms, int frames) Once(string[] extra)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-startup", Guid.NewGuid().ToString("N"));
        try
        {
            // The environment lookup answers null for every name, here and in Install, so
            // variables set on the machine cannot add addresses to a case.
            var options = AppOptions.Parse(new[] { "--data-dir", dataDir }.Concat(extra).ToArray(), env: _ => null);
            using var host = GameHost.CreateHeadless(dataDir, Path.Combine(AppContext.BaseDirectory, "assets"), 1.0 / 60);
            var world = host.world;
            // Options, services and scenes are all registered before the scene is loaded. The
            // clock starts after that, so building the host and registering are not part of the
            // time.
            world.SetService(options);
            AppServices.Install(world, options, env: _ => null);
            SceneCatalog.RegisterAll(world);
            int start = world.timeState.frameCount;
            var watch = Stopwatch.StartNew();
            world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
            while (world.Scenes.activeScene.name != SceneNames.MainMenu)
            {
                // Ends a start that never reaches the menu, which would otherwise step frames
                // forever.
                if (watch.Elapsed.TotalSeconds > 60) throw new TimeoutException("The main menu did not open within a minute.");
                // Each step moves game time on by 1/60 s without waiting for it, so half a second
                // of game time is 30 steps however long they really take.
                host.Step();
                // Real transfers finish on other threads; let them run when nothing waits on the frame loop.
                if (world.MainContext.pending == 0) Thread.Yield();
            }
            watch.Stop();
            return (watch.Elapsed.TotalMilliseconds, world.timeState.frameCount - start);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a free port. Once the probe stops nothing listens
    /// there, so a connection is refused at once instead of timing out.
    /// </summary>
    static string RefusedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>A configuration, a catalogue of twelve clips and their thumbnails, on 127.0.0.1.</summary>
    sealed class TinyServer : IDisposable
    {
        readonly HttpListener _listener = new();
        public string url { get; }

        public TinyServer()
        {
            // HttpListener wants a definite port in its prefix, so a free one is looked up first;
            // the prefix must also end in a slash.
            url = RefusedAddress();
            _listener.Prefixes.Add(url + "/");
            _listener.Start();
            var clips = string.Join(",", Enumerable.Range(1, 12).Select(i =>
                $$"""{"id":"clip{{i}}","title":"Clip {{i}}","sortingOrder":{{i}},"imageUrl":"{{url}}/thumbs/{{i}}.jpg","videoUrl":"{{url}}/videos/{{i}}.mp4","updatedAt":"2026-01-01T00:00:00Z"}"""));
            // Keys are whole paths. The thumbnails are matched by prefix further down.
            var routes = new Dictionary<string, (byte[] body, string type)>
            {
                ["/config"] = (Encoding.UTF8.GetBytes("""{"CONFIG_MESSAGE":"bench","ENABLE_REMOTE_LOGGING":false}"""), "application/json"),
                ["/videos"] = (Encoding.UTF8.GetBytes("[" + clips + "]"), "application/json"),
            };
            // One block of 6,000 zero bytes serves as the body of all twelve thumbnails.
            var thumb = new byte[6_000];
            // Answers requests one after another. The listener is started before this task, so the
            // loop condition holds on its first check.
            Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext ctx;
                    // Closing the listener makes the pending wait throw, and that is how the task
                    // ends.
                    try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
                    var path = ctx.Request.Url!.AbsolutePath;
                    // An exact route wins, then the thumbnail prefix, and anything else gets an
                    // empty body and with it a 404. "/videos" returns the catalogue, for instance,
                    // but "/videos/3.mp4" is a 404.
                    var (body, type) = routes.TryGetValue(path, out var r) ? r : path.StartsWith("/thumbs/", StringComparison.Ordinal) ? (thumb, "image/jpeg") : (Array.Empty<byte>(), "text/plain");
                    ctx.Response.StatusCode = body.Length == 0 ? 404 : 200;
                    ctx.Response.ContentType = type;
                    ctx.Response.ContentLength64 = body.Length;
                    // A client that hangs up early must not end the loop for later requests.
                    try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); } catch (Exception) { }
                }
            });
        }

        public void Dispose()
        {
            try { _listener.Close(); } catch (Exception) { }
        }
    }
}
