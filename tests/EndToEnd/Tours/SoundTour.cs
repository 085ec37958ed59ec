using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The app against a real sound server: a private PulseAudio daemon whose null sink plays in real time, its
/// monitor recorded while the menu music plays and while a book page is read aloud. Game time runs at twice
/// the wall clock (the tours' fixed step), so a highlight that kept game time instead of the device's played
/// time would run ahead of the voice and cut it off half way.
/// </summary>
public class SoundTour(ITestOutputHelper output)
{
    // The settings panel's music knob at full volume, and the far left of its track.
    const string MusicKnobFull = "907 325";
    const string MusicTrackEnd = "150 325";
    const string BookRingButton = "640 340";
    const string FirstPage = "assets/Resources/Books/duck-and-the-rain/Pages/Page01.json";

    [SoundFact]
    public void The_menu_music_and_a_read_page_come_out_of_the_speaker_and_the_first_word_lights_up_as_the_voice_starts()
    {
        using var sound = SoundServer.Start();
        using var tour = Tour.Start("sound");
        foreach (var (k, v) in sound.clientEnvironment) tour.environment[k] = v;
        using var recording = sound.Record();
        var run = tour.Run("listen", $$"""
            wait-scene MainMenu 30
            # The device plays nothing for its first moments; the music is well under way after this.
            wait 4
            wait 10
            click SettingsButton
            wait 0.8
            drag {{MusicKnobFull}} {{MusicTrackEnd}} 0.5
            wait 0.3
            click SettingsExitButton
            wait 1.5
            swipe 900 330 300 330
            wait 1.5
            tap {{MenuPlaces.MainRingButton}}
            wait 1.8
            tap {{BookRingButton}}
            wait-scene BookReader 10
            expect-log "Page 1 of" 10
            wait 12
            quit
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress(), timeout: TimeSpan.FromSeconds(120));
        recording.Stop();
        recording.SaveWav(run.OutputFile("recording.wav"));
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        Assert.DoesNotContain("Sound is off", run.log);

        // The menu music, over the ten seconds of the second wait.
        double musicFrom = LogTime(run, "Script line 4: wait 10"), musicTo = LogTime(run, "Script line 5:");
        double music = recording.Rms(musicFrom, musicTo);
        double soxMusic = SoxRms(run.OutputFile("recording.wav"), recording.TimeOf(0), musicFrom, musicTo);
        output.WriteLine($"menu music: RMS {music:0.0000} over {musicTo - musicFrom:0.0} s (sox: {soxMusic:0.0000})");
        Assert.True(music > 0.02, $"the menu music is silent on the speaker (RMS {music:0.0000})");
        Assert.InRange(soxMusic, music * 0.8, music * 1.25);

        // The page: the music is down to nothing by then, so what sounds is the voice.
        double lit = LogTime(run, "Page 1 of 'Duck and the Rain': the first word");
        const double window = 0.01;
        double from = lit - 1.0;
        var envelope = recording.Envelope(from, lit + 6, window);
        double peak = envelope.Max();
        double threshold = Math.Max(0.005, peak * 0.1);
        int first = Array.FindIndex(envelope, e => e > threshold);
        int last = Array.FindLastIndex(envelope, e => e > threshold);
        Assert.True(first >= 0, $"nothing was heard around the first word (peak RMS {peak:0.0000})");
        double onset = from + first * window, end = from + (last + 1) * window;
        double spoken = recording.Rms(onset, end);
        var (start, stop) = NarrationSpan();
        output.WriteLine($"narration: RMS {spoken:0.0000}, heard from {onset - lit:+0.000;-0.000} s after the first word lit up for {end - onset:0.00} s (its words span {stop - start:0.00} s)");
        Assert.True(spoken > 0.02, $"the page's voice is too quiet on the speaker (RMS {spoken:0.0000})");
        Assert.True(Math.Abs(onset - lit) <= 0.1, $"the voice started {(onset - lit) * 1000:0} ms from the first word lighting up (more than 100 ms)");
        // Played out whole, in real time: the highlight followed the device, not the doubled game clock.
        Assert.InRange(end - onset, (stop - start) * 0.85, (stop - start) + 0.5);
    }

    /// <summary>When the first word starts and the last ends in the page's narration, in seconds of its clip.</summary>
    static (double start, double stop) NarrationSpan()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Tour.RepoRoot(), FirstPage)));
        var timings = doc.RootElement.GetProperty("Timings").EnumerateArray().ToArray();
        return (timings[0].GetProperty("StartPosition").GetDouble(), timings[^1].GetProperty("EndPosition").GetDouble());
    }

    /// <summary>The time of day (seconds) of the first log line containing the text.</summary>
    static double LogTime(TourRun run, string text)
    {
        var line = run.logLines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(line is not null, $"no log line contains '{text}'");
        return TimeSpan.ParseExact(line![..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture).TotalSeconds;
    }

    /// <summary>sox's own RMS of a stretch of the recording, a second opinion on the sums above.</summary>
    static double SoxRms(string wav, double recordingStart, double from, double to)
    {
        var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { wav, "-n", "trim", (from - recordingStart).ToString("0.000", CultureInfo.InvariantCulture), (to - from).ToString("0.000", CultureInfo.InvariantCulture), "stat" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var row = text.Split('\n').FirstOrDefault(l => l.StartsWith("RMS     amplitude:", StringComparison.Ordinal));
        Assert.True(row is not null, "sox gave no RMS:\n" + text);
        return double.Parse(row!.Split(':')[1].Trim(), CultureInfo.InvariantCulture);
    }
}
