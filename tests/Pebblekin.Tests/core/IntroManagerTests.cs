/*
 * Loads the intro scene and checks when it gives way to the start-up scene: as the video ends, or
 * after a single warning when it cannot play. OpenIntro registers both scenes and returns the
 * player before any frame has run, so a test can still attach handlers or spoil the video. Tests
 * that decode the real video are skipped where ffmpeg is missing, except in CI, where its absence
 * is an error.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Video;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("ffmpeg")]
public class IntroManagerTests
{
    /// <summary>
    /// Gives null when ffmpeg lies in a PATH folder, and otherwise the reason to skip. It throws in
    /// CI, where a skipped test could hide a missing installation. PATH is split at colons, as on
    /// Unix.
    /// </summary>
    static string? SkipReasonWithoutFfmpeg()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
        if (found) return null;
        if (Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException("CI needs ffmpeg (apt-get install ffmpeg).");
        return "ffmpeg is not installed (apt-get install ffmpeg).";
    }

    /// <summary>The intro as shipped, with a stand-in start-up scene that only records when it opened.</summary>
    static VideoPlayer OpenIntro(MediaTestWorld t, List<double> contentLoaderOpenedAt)
    {
        t.world.Scenes.Register(SceneNames.Intro, IntroSceneBuilder.Build);
        // Opening the scene notes the engine's time, which can be compared directly with the time
        // at which the video ended.
        t.world.Scenes.Register(SceneNames.ContentLoader, _ => contentLoaderOpenedAt.Add(t.world.timeState.time));
        t.world.Scenes.LoadSceneNow(SceneNames.Intro);
        return GameObject.Find("IntroVideo")!.GetComponent<VideoPlayer>()!;
    }

    [SkippableFact]
    public void The_start_up_scene_opens_exactly_when_the_intro_video_ends()
    {
        var reason = SkipReasonWithoutFfmpeg();
        Skip.If(reason is not null, reason);
        using var t = new MediaTestWorld(step: 1.0 / 30);
        var opened = new List<double>();
        var player = OpenIntro(t, opened);
        double? endedAt = null;
        player.loopPointReached += _ => endedAt = t.world.timeState.time;
        Assert.True(t.host.RunUntil(() => player.isPlaying, 30));
        // Stopping partway shows that the scene does not open merely because playback has started.
        Assert.True(t.host.RunUntil(() => player.time > 2.0, 30));
        Assert.Empty(opened);
        Assert.Equal(SceneNames.Intro, SceneManager.GetActiveScene().name);
        Assert.True(t.host.RunUntil(() => opened.Count > 0, 30));
        Assert.NotNull(endedAt);
        // A frame lasts about 0.033 seconds, so the scene may open in the frame in which the video
        // ends or in the next; two frames, at 0.067, would be too late.
        Assert.InRange(opened[0] - endedAt!.Value, 0, 0.05);
        Assert.InRange(player.length, 4.0, 6.0);
        Assert.Equal(SceneNames.ContentLoader, SceneManager.GetActiveScene().name);
    }

    [SkippableTheory]
    [InlineData("missing file")]
    [InlineData("damaged file")]
    [InlineData("no ffmpeg")]
    public void A_video_that_cannot_play_counts_as_ended_with_one_clear_line(string fault)
    {
        // The case without ffmpeg brings its own decoder and runs anywhere. The other two need a
        // working ffmpeg, or the failure would not come from the file.
        var reason = fault == "no ffmpeg" ? null : SkipReasonWithoutFfmpeg();
        Skip.If(reason is not null, reason);
        using var t = new MediaTestWorld();
        var opened = new List<double>();
        var player = OpenIntro(t, opened);
        // The scene is loaded but has not stepped yet, so the fault is in place before playback
        // begins.
        switch (fault)
        {
            case "missing file":
                player.url = Path.Combine(t.dataDir, "no-such-intro.mp4");
                break;
            case "damaged file":
                var broken = Path.Combine(t.dataDir, "broken-intro.mp4");
                // Keeps just the first 4000 bytes of the shipped video, so the file exists but is
                // cut short.
                File.WriteAllBytes(broken, File.ReadAllBytes(player.url)[..4000]);
                player.url = broken;
                break;
            default:
                t.world.SetService<IVideoDecoder>(new FfmpegDecoder("ffmpeg-not-installed-here", "ffprobe-not-installed-here"));
                break;
        }
        Assert.True(t.host.RunUntil(() => opened.Count > 0, 30));
        Assert.Equal(SceneNames.ContentLoader, SceneManager.GetActiveScene().name);
        var warnings = t.log.Where(l => l.StartsWith("Warning")).ToList();
        // One failure must give one warning, not one for each frame or attempt.
        Assert.Single(warnings);
        Assert.Contains(fault == "no ffmpeg" ? "apt-get install ffmpeg" : "cannot be played", warnings[0]);
    }

    [SkippableFact]
    public void The_intro_comes_up_out_of_its_waiting_colour_through_a_fader_that_never_catches_the_finger()
    {
        var reason = SkipReasonWithoutFfmpeg();
        Skip.If(reason is not null, reason);
        using var t = new MediaTestWorld(step: 0.1);
        OpenIntro(t, new List<double>());
        var veil = GameObject.Find(IntroSceneBuilder.RevealName)!;
        var group = veil.GetComponent<Hollowbay.Engine.UI.CanvasGroup>()!;
        Assert.NotNull(veil.GetComponent<Fader>());
        // Taps have to pass through the veil even while it is still visible.
        Assert.False(group.blocksRaycasts);
        t.host.Step();
        // After one step of 0.1 seconds the veil must still cover most of the picture.
        Assert.True(group.alpha > 0.7f, $"alpha {group.alpha}");
        t.host.Advance(IntroSceneBuilder.RevealSeconds);
        // The intro must still be running here, so that the fade is seen to finish before the
        // video does.
        Assert.Equal(SceneNames.Intro, SceneManager.GetActiveScene().name);
        Assert.Equal(0f, group.alpha);
    }
}
