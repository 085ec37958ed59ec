using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The README's screenshots: the scripts in docs/screenshots run in the real app against the sample catalogue
/// (from the intro through every screen, then a few screens at other window shapes), and every picture the
/// README shows must come out of them. `docs/screenshots/take.sh` runs this tour and keeps its pictures.
/// </summary>
public partial class ReadmeScreenshots(ITestOutputHelper output)
{
    /// <summary>The scripts, each with the window it runs in and the scene it starts in (null: the intro).</summary>
    static readonly (string script, string window, string? scene)[] Runs =
    {
        ("tour.script", "1280x720", null),
        ("portrait.script", "700x1000", "MainMenu"),
        ("wide.script", "1600x700", "MainMenu"),
    };

    /// <summary>
    /// Game time at three times the wall clock, where the other tours run at twice: the frames are the run's cost,
    /// and the pictures come out the same.
    /// </summary>
    const string FixedStep = "0.05";

    /// <summary>The folder the shots are written to (take.sh copies them from here).</summary>
    public const string TourName = "readme-screenshots";

    /// <summary>A kept picture bigger than this wants fewer colours: the repository is cloned by CI.</summary>
    const long MostBytes = 300 * 1024;

    static string ShotsDir => Path.Combine(Tour.RepoRoot(), "docs", "screenshots");

    static List<string> ReadmePictures() => ReadmeImage().Matches(File.ReadAllText(Path.Combine(Tour.RepoRoot(), "README.md")))
        .Select(m => m.Groups["name"].Value).Distinct().ToList();

    static IEnumerable<string> ScriptedPictures() => Runs
        .SelectMany(r => ScriptShot().Matches(File.ReadAllText(Path.Combine(ShotsDir, r.script))))
        .Select(m => m.Groups["name"].Value);

    [Fact]
    public void Every_picture_the_readme_shows_is_kept_small_and_taken_by_a_script_and_none_is_left_over()
    {
        var shown = ReadmePictures();
        Assert.NotEmpty(shown);
        var scripted = ScriptedPictures().ToList();
        Assert.Empty(shown.Except(scripted));
        Assert.Empty(scripted.Except(shown));
        Assert.Equal(scripted.Count, scripted.Distinct().Count());
        var kept = Directory.GetFiles(ShotsDir, "*.png").Select(Path.GetFileName).ToList();
        Assert.Empty(shown.Except(kept));
        Assert.Empty(kept.Except(shown));
        foreach (var name in kept)
        {
            long bytes = new FileInfo(Path.Combine(ShotsDir, name!)).Length;
            Assert.True(bytes <= MostBytes, $"{name} is {bytes / 1024} KB: take.sh keeps pictures at 256 colours");
        }
    }

    [VideoFact]
    public void The_scripts_take_every_picture_the_readme_shows()
    {
        using var tour = Tour.Start(TourName);
        tour.ServeCatalogue();
        foreach (var (script, window, scene) in Runs)
        {
            var step = Path.GetFileNameWithoutExtension(script);
            var steps = Path.Combine(tour.outputDir, "steps-" + step);
            Directory.CreateDirectory(steps);
            var hand = new ReadmeSteps(steps);
            var text = File.ReadAllText(Path.Combine(ShotsDir, script)).Replace("{steps}", steps);
            var large = window != "1280x720";
            var run = tour.Run(step, text, scene, window: window, display: large ? VirtualDisplay.large : null,
                timeout: TimeSpan.FromMinutes(5), whileRunning: hand.Run, extraArgs: new[] { "--fixed-step", FixedStep });
            output.WriteLine($"{script}: {run.took.TotalSeconds:0.0} s");
            Assert.True(hand.error is null, $"{script}: {hand.error}");
            run.AssertFinished();
            run.AssertNoUnexpectedErrors();
        }
        output.WriteLine($"Output kept in {tour.outputDir}");

        // The cheers the pictures show are playing.
        var looks = Directory.GetFiles(tour.outputDir, "look-*-cheer.json", SearchOption.AllDirectories);
        Assert.NotEmpty(looks);
        foreach (var look in looks)
            Assert.True(new SceneDump(look).Single("Cheers").active, $"{Path.GetFileName(look)}: the cheer is not playing");

        var taken = Directory.GetFiles(tour.outputDir, "*.png").Select(Path.GetFileName).ToList();
        Assert.Empty(ReadmePictures().Except(taken));
        Screenshot? previous = null;
        foreach (var name in ScriptedPictures())
        {
            var shot = new Screenshot(Path.Combine(tour.outputDir, name));
            int colours = Pictures.ColourCount(shot);
            Assert.True(colours >= 8, $"{name} shows only {colours} colours: a blank screen");
            // A step that changed nothing on the screen went nowhere.
            if (previous is not null && previous.width == shot.width && previous.height == shot.height)
                Assert.True(Pictures.Changed(previous, shot, 0, 0, shot.width, shot.height) > 0.01, $"{name} looks like the picture before it");
            previous = shot;
        }
    }

    [GeneratedRegex(@"\]\(docs/screenshots/(?<name>[\w.-]+\.png)\)")]
    private static partial Regex ReadmeImage();

    [GeneratedRegex(@"^screenshot \{out\}/(?<name>[\w.-]+\.png)\s*$", RegexOptions.Multiline)]
    private static partial Regex ScriptShot();
}
