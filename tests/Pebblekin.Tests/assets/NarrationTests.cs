/*
 * Tests the read-along phrases from two sides. One test runs AssetForge into a temp folder and
 * compares its phrase JSON with the committed files; it needs espeak-ng and ffmpeg and is skipped
 * where they are missing. The other loads the shipped phrases through PhraseAsset in a headless
 * app and checks their word timings, so it needs neither tool.
 */
using System.Diagnostics;
using Hollowbay.Engine;
using Quaverly;

namespace Pebblekin.Tests.Assets;

/// <summary>
/// AssetForge's narration speaks through espeak-ng's library: a fresh run must give the committed phrase files
/// exactly (the word times come from the library, not from guesses), and every phrase must keep the rules the
/// read-along relies on: words in text order, inside the clip, never ending before they start.
/// </summary>
public class NarrationTests
{
    /// <summary>
    /// Returns null when the test can run, otherwise the reason to skip. With CI set to "true" a
    /// missing tool throws instead, so the build fails rather than quietly passing over the test.
    /// </summary>
    static string? SkipReason()
    {
        // Just these two Linux library paths count, so on other systems the test is skipped.
        bool espeak = File.Exists("/usr/lib/x86_64-linux-gnu/libespeak-ng.so.1") || File.Exists("/usr/lib/aarch64-linux-gnu/libespeak-ng.so.1");
        bool ffmpeg = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
        if (espeak && ffmpeg) return null;
        if (Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException("CI needs espeak-ng's library and ffmpeg (apt-get install libespeak-ng1 ffmpeg).");
        return "espeak-ng's library or ffmpeg is missing (apt-get install libespeak-ng1 ffmpeg).";
    }

    [SkippableFact]
    public void A_fresh_narration_run_gives_the_committed_phrase_files_with_word_times_from_the_library()
    {
        var skip = SkipReason();
        Skip.If(skip is not null, skip);
        var repo = FindRepo();
        var tmp = Path.Combine(Path.GetTempPath(), "pebblekin-narration-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The output goes to the temp folder so that the committed files stay as they are for
            // the comparison.
            var (exit, output) = RunAssetForge(repo, "--only", "readalong", "--out", tmp);
            Assert.True(exit == 0, output);
            var made = Path.Combine(tmp, "Resources", "Narration", "ReadAlong");
            var committed = Path.Combine(repo, "assets", "Resources", "Narration", "ReadAlong");
            foreach (var json in Directory.GetFiles(committed, "*.json"))
                Assert.Equal(File.ReadAllText(json), File.ReadAllText(Path.Combine(made, Path.GetFileName(json))));
            // The sound is not compared byte for byte; it must only be larger than 10,000 bytes.
            Assert.True(new FileInfo(Path.Combine(made, "Phrase1.ogg")).Length > 10_000);
        }
        finally
        {
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    [Theory]
    [InlineData("Narration/ReadAlong/Phrase1")]
    [InlineData("Narration/ReadAlong/Phrase2")]
    [InlineData("Narration/ReadAlong/Phrase3")]
    public void Shipped_phrases_load_by_path_with_their_clip_and_keep_the_timing_rules(string path)
    {
        using var app = new HeadlessApp();
        var phrase = PhraseAsset.Load(app.world, path);
        Assert.NotNull(phrase);
        Assert.NotNull(phrase.Clip);
        Assert.NotEmpty(phrase.Timings);
        int from = 0;
        float last = 0;
        foreach (var t in phrase.Timings)
        {
            // The search starts after the previous word, so a repeated word matches its next
            // occurrence: in "the cat the" the second "the" is found at 8, not 0. A missing word
            // gives -1, which is below from and fails the next check.
            int at = phrase.Text.IndexOf(t.Text, from, StringComparison.Ordinal);
            Assert.True(at >= from, $"'{t.Text}' is not in the text after index {from}");
            from = at + t.Text.Length;
            Assert.True(t.EndPosition >= t.StartPosition, t.ToString());
            // Compared with the previous start, not the previous end, so words may overlap or
            // start together but not go backwards.
            Assert.True(t.StartPosition >= last, t.ToString());
            last = t.StartPosition;
        }
        // The last word must end at half a second or later, which rules out timings that are all
        // zero, and no later than the clip does.
        Assert.InRange(phrase.Timings[^1].EndPosition, 0.5f, phrase.Clip.length);
        // Every word of the text is a timing of its own.
        int words = phrase.Text.Split([' ', ',', '.', '!', '?'], StringSplitOptions.RemoveEmptyEntries).Length;
        Assert.Equal(words, phrase.Timings.Count);
    }

    /// <summary>
    /// Runs the AssetForge build of the same configuration as the tests if it exists, otherwise
    /// lets dotnet run build it first. The "--" there keeps the tool's arguments from being read by
    /// dotnet itself.
    /// </summary>
    static (int Exit, string Output) RunAssetForge(string repo, params string[] args)
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(repo, "tools", "AssetForge", "bin", config, "net10.0", "AssetForge.dll");
        var psi = File.Exists(dll)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { dll } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { "run", "--project", Path.Combine(repo, "tools", "AssetForge"), "-c", config, "--" } };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = repo;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // in turn could hang, with the tool blocked on a full error pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest parent holding Pebblekin.sln.
    /// </summary>
    static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
