using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace EndToEnd;

public class StartupTests(ITestOutputHelper output)
{
    /// <summary>
    /// Kept in one place because the tests both build addresses with it and search the output for
    /// it.
    /// </summary>
    const string Token = "7d9c4b2a-5e6f-4a1b-8c3d-2e4f6a8b0c1d";

    /// <summary>An address on this machine where nothing listens: every request is refused at once.</summary>
    static string NobodyListening()
    {
        // Port 0 lets the system pick a free port. The listener is stopped before the address is
        // returned, so connections are refused, or a caller can listen on that port itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    [DisplayFact]
    public void An_offline_first_start_on_an_empty_data_folder_reaches_the_main_menu()
    {
        // Configuration, catalogue and log service share this dead address, so the menu has to be
        // reached without an answer from them.
        var dead = NobodyListening();
        var run = AppHarness.Run(nameof(An_offline_first_start_on_an_empty_data_folder_reaches_the_main_menu), """
            wait-scene MainMenu 90
            expect-log "No settings loaded this session; using default values." 1
            expect-log "Remote logging enabled." 1
            expect-log "Received dynamic link pebblekin://book/2?page=3" 5
            wait 2
            screenshot {out}/main-menu.png
            """, extraArgs: new[]
            {
                "--remote-config-url", dead + "/config",
                "--catalogue-url", dead,
                "--log-service-url", $"{dead}/inputs/{Token}/tag/pebblekin",
                "pebblekin://book/2?page=3",
            });
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        var log = File.ReadAllText(Path.Combine(run.dataDir, "pebblekin.log"));
        Assert.Contains("Pebblekin v.", log);
        Assert.Contains("Loading Main Menu", log);
        Assert.Contains("sending logs to loggly", log);
        // The token was on the command line, so echoing the arguments to the log or the console
        // would fail here.
        foreach (var text in new[] { log, run.stdout, run.stderr }) Assert.DoesNotContain(Token, text);
    }

    [DisplayFact]
    public void While_the_configuration_is_awaited_the_loader_shows_an_empty_bar_under_the_sky()
    {
        // Accepts connections and never answers, so the start-up waits out the configuration's time-out.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        // The system completes connections to a listening port even though nothing accepts them
        // here, so the app's request hangs instead of being refused.
        silent.Start();
        try
        {
            int port = ((IPEndPoint)silent.LocalEndpoint).Port;
            // The screenshot is taken a second after the loader appears, while the request is
            // still unanswered. Reaching the menu afterwards shows that the start-up gives up
            // waiting.
            var run = AppHarness.Run(nameof(While_the_configuration_is_awaited_the_loader_shows_an_empty_bar_under_the_sky), """
                wait-scene ContentLoader 30
                wait 1
                screenshot {out}/loader.png
                wait-scene MainMenu 60
                """, scene: "ContentLoader", extraArgs: new[] { "--remote-config-url", $"http://127.0.0.1:{port}/config" });
            output.WriteLine($"Output kept in {run.outputDir}");
            Assert.True(run.exitCode == 0, run.Describe());
            Assert.Contains("No settings loaded this session; using default values.", File.ReadAllText(Path.Combine(run.dataDir, "pebblekin.log")));

            var shot = new Screenshot(run.OutputFile("loader.png"));
            // A point near the top left corner, clear of the bar and the version line.
            var sky = shot.At(20, 20);
            Assert.True(sky.b > 200 && sky.r < 170, $"sky is {sky}");
            // The bar's row, across its whole length: the white track and no orange fill yet.
            for (int x = 320; x <= 960; x += 40)
            {
                // Seventeen points from x = 320 to 960 on one row. An orange fill has little blue,
                // so it would fail the blue test wherever it had begun.
                var p = shot.At(x, 482);
                Assert.True(p.r > 230 && p.g > 230 && p.b > 230, $"bar at x={x} is {p}");
            }
            // The version line at the bottom: light letters on the green hill.
            int letters = shot.Count(520, 645, 760, 685, (255, 255, 255), 60);
            // Within 60 of white means each channel is at least 195, which allows for softened
            // letter edges.
            output.WriteLine($"light pixels of the version line: {letters}");
            Assert.True(letters > 80, "the version line is missing");
        }
        finally { silent.Stop(); }
    }

    [DisplayFact]
    public void With_remote_logging_on_the_real_app_posts_its_lines_to_the_log_service_but_not_its_own()
    {
        // The text after the last colon is the port. It was released a moment ago, so the
        // collector can take it.
        var port = int.Parse(NobodyListening().Split(':')[^1]);
        using var collector = new HttpListener();
        collector.Prefixes.Add($"http://127.0.0.1:{port}/");
        collector.Start();
        // Filled by the background task and read by the test, hence a concurrent queue.
        var messages = new System.Collections.Concurrent.ConcurrentQueue<(string path, string level, string message, string device)>();
        _ = Task.Run(async () =>
        {
            while (collector.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the collector makes the pending call throw, which is how this task
                // ends.
                try { ctx = await collector.GetContextAsync(); } catch (Exception) { return; }
                using var reader = new StreamReader(ctx.Request.InputStream);
                var form = System.Web.HttpUtility.ParseQueryString(await reader.ReadToEndAsync());
                // Missing form fields become empty strings, so the checks below fail on them with
                // a clear result. The line is queued before the reply goes out, so an answered
                // request has already been recorded.
                messages.Enqueue((ctx.Request.Url!.AbsolutePath, form["LEVEL"] ?? "", form["Message"] ?? "", form["Device_Model"] ?? ""));
                ctx.Response.StatusCode = 200;
                ctx.Response.Close();
            }
        });

        var run = AppHarness.Run(nameof(With_remote_logging_on_the_real_app_posts_its_lines_to_the_log_service_but_not_its_own), """
            wait-scene MainMenu 90
            wait 1
            """, scene: "ContentLoader", extraArgs: new[] { "--log-service-url", $"http://127.0.0.1:{port}/inputs/{Token}/tag/pebblekin" });
        Assert.True(run.exitCode == 0, run.Describe());
        // The app has exited by now, so the collector can close before the messages are copied.
        collector.Stop();

        var seen = messages.ToArray();
        output.WriteLine(string.Join("\n", seen.Select(m => $"{m.level}: {m.message}")));
        // Also proves that something was collected, since the checks over all messages would pass
        // on an empty list.
        Assert.Contains(seen, m => m.message == "Remote logging enabled." && m.level == "Log");
        Assert.Contains(seen, m => m.message == "Loading Main Menu");
        // The app writes this line to its local log about its own sending; it must stay out of
        // what is sent.
        Assert.DoesNotContain(seen, m => m.message == "sending logs to loggly");
        Assert.All(seen, m => Assert.Equal($"/inputs/{Token}/tag/pebblekin", m.path));
        Assert.All(seen, m => Assert.False(string.IsNullOrEmpty(m.device)));
        // Lines before the switch was set are not shipped.
        Assert.DoesNotContain(seen, m => m.message.StartsWith("No settings loaded", StringComparison.Ordinal));
        Assert.DoesNotContain(Token, File.ReadAllText(Path.Combine(run.dataDir, "pebblekin.log")));
    }
}
