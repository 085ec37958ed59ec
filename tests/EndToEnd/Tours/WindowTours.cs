using Pebblekin.TestScenes;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The window handled from outside, on a screen much larger than it: grown, shrunk, made 32:9 and 9:21,
/// switched to full screen and back, dragged through many sizes. After each move the app must still run, and
/// what the display shows must be exactly what the app draws when it draws a frame whole (its screenshot).
/// </summary>
public class WindowTours(ITestOutputHelper output)
{
    /// <summary>One thing the hand does to the window, and the window the script then waits for.</summary>
    sealed record Move(string name, string window, Action<WindowHand> act);

    static readonly Move[] Moves =
    {
        new("grow", "1600x900", h => { h.Move(0, 0); h.Resize(1600, 900); }),
        new("shrink-height", "1600x600", h => h.Resize(1600, 600)),
        new("wide-32-9", "2560x720", h => h.Resize(2560, 720)),
        new("tall-9-21", "720x1680", h => h.Resize(720, 1680)),
        new("full-screen", "full", h => h.Key("F11")),
        new("windowed-again", "windowed", h => h.Key("F11")),
        new("dragged", "1000x700", h =>
        {
            // A border dragged out and back: many sizes in quick succession, growing and shrinking.
            for (int i = 0; i <= 12; i++) h.Resize(800 + i * 90, 500 + i * 70);
            for (int i = 0; i <= 6; i++) h.Resize(1880 - i * 140, 1340 - i * 110);
            h.Resize(1000, 700);
        }),
        new("small", "400x300", h => h.Resize(400, 300)),
        new("full-from-small", "full", h => h.Key("F11")),
        new("back-to-small", "windowed", h => h.Key("F11")),
    };

    [WindowFact]
    public void The_window_survives_every_resize_and_full_screen_switch_and_the_display_shows_what_the_app_draws()
    {
        using var tour = Tour.Start("window-resizes");
        var display = VirtualDisplay.large;
        // The drawing check page stands still once its disc has travelled, so a frame drawn whole and the display can be compared exactly.
        var lines = new List<string> { $"expect-log \"{RenderCheckSceneBuilder.ReadBackLine}\" 10", $"wait {RenderCheckSceneBuilder.TravelSeconds + 1}" };
        var waitLines = new List<int>();
        foreach (var move in Moves)
        {
            lines.Add($"wait-window {move.window} 30");
            waitLines.Add(lines.Count);
            lines.Add("wait 0.5");
            lines.Add($"screenshot {{out}}/{move.name}.png");
            // The hand reads the display while the app waits.
            lines.Add("wait 3");
        }
        lines.Add("quit");
        var run = Task.Run(() => tour.Run("resizes", string.Join("\n", lines), scene: RenderCheckSceneBuilder.SceneName,
            display: display, window: "1280x720", timeout: TimeSpan.FromMinutes(3)));
        var hand = new WindowHand(display, tour.LogOf("resizes"));
        var faults = new List<string>();
        for (int i = 0; i < Moves.Length && !run.IsCompleted; i++)
        {
            var move = Moves[i];
            if (!hand.WaitLog($"Script line {waitLines[i]}: wait-window", run)) break;
            move.act(hand);
            if (!hand.WaitLog($"Screenshot saved to {Path.Combine(tour.outputDir, move.name + ".png")}", run)) break;
            Thread.Sleep(300);
            var shown = hand.Grab(Path.Combine(tour.outputDir, move.name + "-shown.png"));
            var drawn = new Screenshot(Path.Combine(tour.outputDir, move.name + ".png"));
            if (Differences(shown, drawn) is { } wrong) faults.Add($"{move.name}: {wrong}");
        }
        var result = run.Result;
        output.WriteLine($"Output kept in {tour.outputDir}; took {result.took.TotalSeconds:0.0} s");
        Assert.DoesNotContain("X Error", result.stderr);
        result.AssertFinished();
        result.AssertNoUnexpectedErrors();
        Assert.True(faults.Count == 0, "The display differs from the app's own picture:\n" + string.Join("\n", faults));
        var full = new Screenshot(result.OutputFile("full-screen.png"));
        Assert.Equal((VirtualDisplay.LargeWidth, VirtualDisplay.LargeHeight), (full.width, full.height));
        var back = new Screenshot(result.OutputFile("windowed-again.png"));
        Assert.Equal((720, 1680), (back.width, back.height));
    }

    [DisplayTheory]
    [InlineData(2560, 720)]
    [InlineData(720, 1680)]
    [InlineData(1280, 720)]
    public void Every_window_shape_from_9_21_to_32_9_is_covered_by_the_sky_and_shows_the_settings_panel_whole(int width, int height)
    {
        using var tour = Tour.Start($"window-shape-{width}x{height}");
        // The start-up scene, held on its bar by a configuration service that never answers.
        using (var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            silent.Start();
            var address = $"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}";
            var start = tour.Run("loader", """
                wait-scene ContentLoader 30
                wait 1
                screenshot {out}/loader.png
                dump-scene {out}/loader.json
                quit
                """, scene: "ContentLoader", catalogueUrl: address, display: VirtualDisplay.large, window: $"{width}x{height}",
                extraArgs: ["--remote-config-url", address + "/config"]);
            start.AssertFinished();
            var loader = new SceneDump(start.OutputFile("loader.json"));
            // The bar (1100 world units) and the title stand whole in the window.
            float unitsWide = Math.Max(1125f * width / height, Pebblekin.Scenes.ContentLoaderSceneBuilder.MinimumViewWidth);
            float halfBar = 1100 / 2f * width / unitsWide;
            var bar = loader.Single("LoaderBar").screen;
            Assert.True(bar.X - halfBar >= 0 && bar.X + halfBar <= width && bar.Y > 0 && bar.Y < height, $"the loader bar at ({bar.X:0}, {bar.Y:0}) is not whole in the window");
            var title = loader.Single("Title").screen;
            Assert.True(title.Y > 0 && title.Y < bar.Y, $"the title at ({title.X:0}, {title.Y:0}) is not above the bar in the window");
        }

        var run = tour.Run("menu", """
            wait-scene MainMenu 60
            wait 3
            screenshot {out}/menu.png
            dump-scene {out}/menu.json
            click SettingsButton
            wait 1.5
            screenshot {out}/settings.png
            dump-scene {out}/settings.json
            quit
            """, scene: "MainMenu", display: VirtualDisplay.large, window: $"{width}x{height}");
        output.WriteLine($"Output kept in {tour.outputDir}");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        // No flat strip of the camera's clear colour beside the sky, however wide the window.
        var menu = new Screenshot(run.OutputFile("menu.png"));
        Assert.Equal((width, height), (menu.width, menu.height));
        var clear = ((byte)0x6E, (byte)0xC9, (byte)0xFF);
        int band = width / 12;
        // The sky has that colour in places too; beside a sky that stops short it is almost all of the band.
        foreach (var (x0, x1) in new[] { (0, band), (width - band, width) })
        {
            double flat = (double)menu.Count(x0, 0, x1, height / 2, clear, 2) / (band * (height / 2));
            Assert.True(flat < 0.5, $"{flat:P0} of the band x {x0}..{x1} is the flat clear colour beside the sky");
        }
        // The ring's top button stands whole in the window.
        var button = new SceneDump(run.OutputFile("menu.json")).Single("VideosButton(Clone)").screen;
        Assert.InRange(button.X, width * 0.25f, width * 0.75f);
        Assert.InRange(button.Y, height * 0.1f, height * 0.9f);

        // Every part of the panel, its close button included, lies inside the window.
        var settings = new SceneDump(run.OutputFile("settings.json"));
        var scaler = new Hollowbay.Engine.UI.CanvasScaler { referenceResolution = new(2436, 1125), matchWidthOrHeight = 0.5f, mustFit = Hollowbay.Engine.UI.UiObjects.PanelsFit };
        float scale = scaler.ScaleFor(new System.Numerics.Vector2(width, height));
        foreach (var (name, w, h) in new[] { ("SettingsExitButton", 220f, 220f), ("MusicSliderIcon", 170f, 170f), ("SoundFXSliderIcon", 170f, 170f), ("StudioLogo", 700f, 227f) })
        {
            var c = settings.Single(name).screen;
            float halfW = w * scale / 2, halfH = h * scale / 2;
            Assert.True(c.X - halfW >= 0 && c.X + halfW <= width && c.Y - halfH >= 0 && c.Y + halfH <= height,
                $"{name} at ({c.X:0}, {c.Y:0}), {2 * halfW:0}x{2 * halfH:0} pixels, is not wholly inside the {width}x{height} window");
        }
    }

    [WindowFact]
    public void Escape_does_nothing_and_ctrl_q_quits_keeping_what_is_stored()
    {
        using var tour = Tour.Start("window-keys");
        var run = Task.Run(() => tour.Run("keys", """
            wait-scene MainMenu 60
            wait 2
            dump-scene {out}/before-escape.json
            wait 3
            dump-scene {out}/after-escape.json
            wait 200
            """, scene: "MainMenu", timeout: TimeSpan.FromSeconds(90)));
        var hand = new WindowHand(VirtualDisplay.display, tour.LogOf("keys"));
        Assert.True(hand.WaitLog("Script line 4: wait 3", run), "the menu did not come up");
        hand.Key("Escape");
        Assert.True(hand.WaitLog("Script line 6: wait 200", run), "the app did not go on after Escape");
        hand.Key("ctrl+q");
        var result = run.Result;
        output.WriteLine($"Output kept in {tour.outputDir}; took {result.took.TotalSeconds:0.0} s");
        // Quit long before the script's last wait: the script did not end, so the exit code says so.
        Assert.True(result.exitCode == ScriptRunnerFailed, result.Describe());
        Assert.Equal(1, result.CountLog("Ctrl+Q pressed: quitting."));
        Assert.Contains("the app stopped before the script ended", result.stderr);
        result.AssertNoUnexpectedErrors();
        var before = new SceneDump(result.OutputFile("before-escape.json"));
        var after = new SceneDump(result.OutputFile("after-escape.json"));
        Assert.True(MenuPlaces.AtMainRing(before) && MenuPlaces.AtMainRing(after), "Escape moved the menu");
        // What the session stored was kept on the way out, as when the window is closed.
        Assert.True(File.Exists(Path.Combine(tour.dataDir, "settings.json")), "the settings were not saved on Ctrl+Q");
    }

    const int ScriptRunnerFailed = 3;

    [DisplayFact]
    public void A_window_larger_than_the_screen_opens_shrunk_to_fit_with_one_line()
    {
        using var tour = Tour.Start("window-too-large");
        var run = tour.Run("start", """
            wait 0.5
            screenshot {out}/fitted.png
            quit
            """, scene: RenderCheckSceneBuilder.SceneName, window: "20000x20000", timeout: TimeSpan.FromSeconds(60));
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        // The shared display is 1280x720: the square keeps its shape at the screen's height.
        var shot = new Screenshot(run.OutputFile("fitted.png"));
        Assert.Equal((720, 720), (shot.width, shot.height));
        Assert.Equal(1, run.CountLog("The window 20000x20000 does not fit the 1280x720 screen; it opens at 720x720."));
        // The virtual display has no sound device: the sound systems' own complaints stay out of standard error,
        // which holds the one warning about the window, and one line of the log says sound is off.
        var errors = run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(errors.Length == 1 && errors[0].Contains("does not fit"), "standard error: " + run.stderr);
        Assert.Equal(1, run.CountLog("Sound is off"));
    }

    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(20000, 20000, 1280, 720, 720, 720)]
    [InlineData(3840, 1080, 1920, 1080, 1920, 540)]
    [InlineData(1000, 3000, 1920, 1080, 360, 1080)]
    [InlineData(5000, 300, 1280, 720, 1280, 240)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    public void A_window_size_is_fitted_to_the_screen_keeping_its_shape(int width, int height, int screenWidth, int screenHeight, int fitWidth, int fitHeight)
        => Assert.Equal((fitWidth, fitHeight), Hollowbay.Engine.Raylib.RaylibBackend.FitWindow(width, height, screenWidth, screenHeight));

    /// <summary>Null when the two pictures match (within rounding); else the first few pixels that differ.</summary>
    static string? Differences(Screenshot shown, Screenshot drawn)
    {
        if ((shown.width, shown.height) != (drawn.width, drawn.height))
            return $"the window is {shown.width}x{shown.height} on the display but the app drew {drawn.width}x{drawn.height}";
        var wrong = new List<string>();
        int count = 0;
        for (int y = 0; y < drawn.height; y++)
            for (int x = 0; x < drawn.width; x++)
                if (!Screenshot.Near(shown.At(x, y), drawn.At(x, y), 2) && count++ < 6)
                    wrong.Add($"({x}, {y}) shows {shown.At(x, y)}, drawn {drawn.At(x, y)}");
        return count == 0 ? null : $"{count} pixels differ, e.g. " + string.Join("; ", wrong);
    }
}
