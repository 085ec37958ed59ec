using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The window's copies of the menu's pictures, as the app reports them (dump-textures): at 1280 x 720 they are
/// shrunk to the size the window shows them at, and once the window goes full screen on a much larger display
/// they are whole again.
/// </summary>
public class PictureCopyTours(ITestOutputHelper output)
{
    sealed record Copy(string name, int width, int height, int copyWidth, int copyHeight);

    static Dictionary<string, Copy> Copies(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var copies = new Dictionary<string, Copy>();
        foreach (var p in doc.RootElement.GetProperty("pictures").EnumerateArray())
        {
            var c = new Copy(p.GetProperty("name").GetString() ?? "", p.GetProperty("width").GetInt32(), p.GetProperty("height").GetInt32(),
                p.GetProperty("copyWidth").GetInt32(), p.GetProperty("copyHeight").GetInt32());
            copies.TryAdd(c.name, c);
        }
        return copies;
    }

    /// <summary>Pictures the menu shows from its first frame, drawn at the window's design scale.</summary>
    static readonly string[] Shown = { "MenuDay", "RingPlateVideos", "PictureVideos", "RingGlow" };

    [WindowFact]
    public void The_menus_pictures_are_held_at_the_size_a_small_window_shows_and_whole_once_it_goes_full_screen_on_a_large_display()
    {
        using var tour = Tour.Start("picture-copies");
        var display = VirtualDisplay.large;
        var lines = new[]
        {
            "wait-scene MainMenu 60",
            // Long enough for the copies made on worker threads to be taken, on a loaded machine too.
            "wait 4",
            "dump-textures {out}/small.json",
            "wait-window full 30",
            "wait 3",
            "dump-textures {out}/full.json",
            "screenshot {out}/full.png",
            "quit",
        };
        var run = Task.Run(() => tour.Run("grow", string.Join("\n", lines), scene: "ContentLoader", display: display, window: "1280x720",
            timeout: TimeSpan.FromMinutes(2)));
        var hand = new WindowHand(display, tour.LogOf("grow"));
        if (hand.WaitLog("Script line 4: wait-window", run)) hand.Key("F11");
        var result = run.Result;
        output.WriteLine($"Output kept in {tour.outputDir}");
        result.AssertFinished();
        result.AssertNoUnexpectedErrors();

        var small = Copies(result.OutputFile("small.json"));
        var full = Copies(result.OutputFile("full.json"));
        foreach (var name in Shown)
        {
            Assert.True(small.TryGetValue(name, out var s), $"the menu at 1280 x 720 holds no copy of {name}");
            // 1280 x 720 shows design art at 0.64; the copy is the step at or just above it (the glow pulses a step larger).
            Assert.True(s.copyWidth < s.width * 0.75 && s.copyHeight < s.height * 0.75 && s.copyWidth >= s.width * 0.63,
                $"{name} is held at {s.copyWidth}x{s.copyHeight} for a {s.width}x{s.height} picture in a 1280 x 720 window");
            Assert.True(full.TryGetValue(name, out var f), $"the full-screen menu holds no copy of {name}");
            Assert.True((f.copyWidth, f.copyHeight) == (f.width, f.height),
                $"{name} is held at {f.copyWidth}x{f.copyHeight}, not whole ({f.width}x{f.height}), in a {VirtualDisplay.LargeWidth} x {VirtualDisplay.LargeHeight} window");
        }
        var frame = new Screenshot(result.OutputFile("full.png"));
        Assert.Equal((VirtualDisplay.LargeWidth, VirtualDisplay.LargeHeight), (frame.width, frame.height));
    }
}
