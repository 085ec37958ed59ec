/*
 * Runs the whole player scene on the headless host and checks which clip plays, what the next-up
 * panel lists and how the countdown, restart button, overlay and menu music behave around it. Each
 * test puts clips in the cache, opens the scene, then moves game time on in fixed steps or works
 * the controls. The decoder's list of opened files is the main evidence: it grows by one each time
 * a clip starts, replays included. Clip lengths are picked so that an end falls inside the test or
 * well beyond it.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Pebblekin.Tests.Video.Player;

public class VideoPlayerManagerTests
{
    /// <summary>
    /// The list starts just after the active clip, wraps round and ends with the active clip
    /// itself. With C chosen from A,B,C,D it reads D,A,B,C; after C's two seconds and the
    /// five-second countdown D plays and the list turns to A,B,C,D. The 12 s limit leaves room for
    /// those seven seconds.
    /// </summary>
    [Theory]
    [InlineData("C", "D,A,B,C", "D", "A,B,C,D")]
    [InlineData("A", "B,C,D,A", "B", "C,D,A,B")]
    [InlineData("D", "A,B,C,D", "A", "B,C,D,A")]
    public void The_panel_lists_the_clips_after_the_active_one_around_the_list_and_the_next_one_plays_at_the_end(
        string chosen, string listed, string next, string listedAfter)
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(2, "A", "B", "C", "D");
        w.Open(clips.Single(c => c.title == chosen));

        Assert.Equal(chosen, w.playing);
        Assert.Equal(chosen, w.decoder.opened.Single());
        Assert.Equal(listed, string.Join(",", w.panelTitles));
        Assert.Equal(listed, string.Join(",", w.buttonTitles));

        w.StepUntil(() => w.playing == next, 12);
        // The list has changed with the clip, and its thumbnails are read on other threads, so
        // they are waited for before the buttons are compared.
        w.Settle();
        Assert.Equal(new[] { chosen, next }, w.decoder.opened);
        // What plays is what the menu's video ring will stand at on the way back.
        Assert.Equal(next, w.cache.activeClip?.title);
        Assert.Equal(listedAfter, string.Join(",", w.panelTitles));
        Assert.Equal(listedAfter, string.Join(",", w.buttonTitles));
    }

    /// <summary>
    /// X keeps its files on disk but has no place in the database, so there is no position to
    /// rotate the list from: it stays A,B and X itself is not listed.
    /// </summary>
    [Fact]
    public void A_chosen_clip_missing_from_the_cached_list_plays_and_the_panel_lists_the_cached_clips_in_order()
    {
        using var w = new PlayerWorld();
        w.CachedClips(2, "A", "B");
        var elsewhere = w.Cached("X");
        w.cache.localClipsDb.clips.Remove(elsewhere);
        w.Open(elsewhere);
        Assert.Equal("X", w.playing);
        Assert.Equal("A,B", string.Join(",", w.panelTitles));
    }

    [Fact]
    public void Without_a_chosen_clip_the_first_cached_clip_plays()
    {
        using var w = new PlayerWorld();
        w.CachedClips(2, "A", "B", "C");
        w.Open();
        Assert.Equal("A", w.playing);
        Assert.Equal("B,C,A", string.Join(",", w.panelTitles));
    }

    /// <summary>
    /// A list of one wraps round to the same clip. The playing title therefore never changes, and a
    /// second entry in the decoder's list is the sign that the replay began.
    /// </summary>
    [Fact]
    public void A_single_clip_lists_itself_and_plays_again_after_the_countdown()
    {
        using var w = new PlayerWorld();
        var only = w.Cached("Solo", seconds: 2);
        w.Open(only);
        Assert.Equal(new[] { "SOLO" }, w.buttonTitles);

        w.StepUntil(() => w.decoder.opened.Count == 2, 12);
        Assert.Equal("Solo", w.playing);
        Assert.Equal(new[] { "Solo", "Solo" }, w.decoder.opened);
        Assert.True(w.manager.player!.isPlaying);
        w.Settle();
        Assert.Equal(new[] { "SOLO" }, w.buttonTitles);
    }

    /// <summary>
    /// Time line for the three-second clip: it ends at about 3 s, "5" appears within one step of
    /// that, each further number comes a second later, and B opens at about 8 s.
    /// </summary>
    [Fact]
    public void The_countdown_shows_five_to_one_a_second_apart_and_the_next_clip_starts_five_seconds_after_the_end()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(3, "A", "B");
        w.Open(clips[0]);
        double? endedAt = null;
        // The player exists once Open has returned, so the end can be recorded from here.
        w.manager.player!.loopPointReached += _ => endedAt = w.world.timeState.time;
        Assert.False(w.manager.playingNextPanelVisible);
        Assert.False(w.restartShown);
        Assert.Null(w.countdownShown);

        var shown = new List<(double at, string? text)>();
        double? nextAt = null;
        // The 15 s cap ends the loop if B never opens; nextAt then stays null and the test fails
        // further down.
        while (nextAt is null && w.world.timeState.time < 15)
        {
            w.host.Step();
            var text = w.countdownShown;
            // Keeps only changes of the text. Hidden frames before the countdown are not recorded,
            // and the twenty or so frames that show "5" give a single entry, stamped with the
            // first of them.
            if (shown.Count == 0 ? text is not null : shown[^1].text != text) shown.Add((w.world.timeState.time, text));
            if (w.decoder.opened.Count == 2) nextAt = w.world.timeState.time;
            if (text is not null)
            {
                Assert.True(w.restartShown, "the replay button shows while the countdown runs");
                Assert.True(w.manager.playingNextPanelVisible);
            }
        }

        Assert.NotNull(endedAt);
        Assert.InRange(endedAt!.Value, 2.9, 3.2);
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, shown.Where(s => s.text is not null).Select(s => s.text));
        var times = shown.Where(s => s.text is not null).Select(s => s.at).ToArray();
        // The tolerance is one 0.05 s step either way, since a change can only be seen on a frame.
        for (int i = 1; i < times.Length; i++) Assert.InRange(times[i] - times[i - 1], 0.95, 1.05);
        // The tiny extra allows for rounding in the summed step times.
        Assert.InRange(times[0] - endedAt.Value, 0, PlayerWorld.Step + 1e-9);
        Assert.InRange(nextAt!.Value - endedAt.Value, 4.95, 5.1);
        Assert.Equal("B", w.playing);
        Assert.False(w.restartShown);
        Assert.False(w.manager.playingNextPanelVisible);
    }

    /// <summary>
    /// The visible flag changes at once while the panel is still moving, so 0.35 s is run before
    /// its place is compared. At rest it stands at y 250 when shown and -250 when hidden.
    /// </summary>
    [Fact]
    public void The_panel_slides_in_at_the_end_and_out_when_the_next_clip_starts()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(2, "A", "B");
        w.Open(clips[0]);
        Assert.True(w.panel.position.Y < 0, "the panel starts below the screen");

        w.StepUntil(() => w.manager.playingNextPanelVisible, 5);
        w.host.Advance(0.35);
        Assert.Equal(new Vector2(0, 250), w.panel.anchoredPosition);

        w.StepUntil(() => w.playing == "B", 6);
        w.host.Advance(0.35);
        Assert.Equal(new Vector2(0, -250), w.panel.anchoredPosition);
    }

    [Fact]
    public void Restart_during_the_countdown_replays_the_clip_and_the_next_one_never_starts()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(4, "A", "B", "C", "D");
        w.Open(clips[2]);
        w.StepUntil(() => w.countdownShown == "3", 8);

        // Invoking the click runs its handler directly. No frame is stepped before the checks, so
        // the restart has to hide the button and countdown and reopen the file within that call.
        w.manager.restartButton!.onClick.Invoke();
        Assert.False(w.restartShown);
        Assert.Null(w.countdownShown);
        Assert.Equal(new[] { "C", "C" }, w.decoder.opened);

        // The cancelled countdown had three seconds to go; the replay runs for four.
        w.host.Advance(3.8);
        // At 3.8 s a countdown that had survived would already have opened D, while the replay
        // still has 0.2 s to run, so its own end cannot be mistaken for it.
        Assert.Equal(new[] { "C", "C" }, w.decoder.opened);
        Assert.Equal("C", w.playing);
        Assert.True(w.manager.player!.isPlaying);
        Assert.Null(w.countdownShown);
        Assert.Equal("D,A,B,C", string.Join(",", w.panelTitles));

        // Its own end counts down again and moves on.
        w.StepUntil(() => w.playing == "D", 7);
        Assert.Equal(new[] { "C", "C", "D" }, w.decoder.opened);
    }

    [Fact]
    public void Choosing_an_entry_during_the_countdown_plays_it_and_the_cancelled_countdown_never_advances()
    {
        using var w = new PlayerWorld();
        // All four share sorting order 0 and are still listed in the order they were added. B
        // lasts eight seconds, so it is still running when the old countdown would have expired.
        var clips = new[] { w.Cached("A"), w.Cached("B", seconds: 8), w.Cached("C"), w.Cached("D") };
        w.Open(clips[2]);
        w.StepUntil(() => w.countdownShown == "4", 8);

        // With C active the panel reads D,A,B,C, which puts B at index 2.
        var entryB = w.manager.playlistButtons[2];
        Assert.Equal("B", w.manager.playlistClips[2].title);
        entryB.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("B", w.playing);
        Assert.Equal(new[] { "C", "B" }, w.decoder.opened);
        Assert.Equal("C,D,A,B", string.Join(",", w.panelTitles));
        Assert.False(w.restartShown);
        Assert.False(w.manager.playingNextPanelVisible);
        // The clip list is right immediately, but the buttons are compared only after a frame and
        // once their pictures have loaded.
        w.host.StepFrames(1);
        w.Settle();
        Assert.Equal(new[] { "C", "D", "A", "B" }, w.buttonTitles);

        // The cancelled countdown had four seconds to go; B runs for eight.
        w.host.Advance(4.6);
        Assert.Equal(new[] { "C", "B" }, w.decoder.opened);
        Assert.Equal("B", w.playing);
        Assert.Null(w.countdownShown);
    }

    /// <summary>
    /// Thirty-second clips keep the end of A, which would bring up the panel by itself, out of the
    /// test. The single opened file at the end shows that neither tap restarted or changed the
    /// clip.
    /// </summary>
    [Fact]
    public void Two_taps_on_the_picture_show_and_hide_the_panel()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(30, "A", "B");
        w.Open(clips[0]);
        var middle = new Vector2(640, 200);

        w.Tap(middle);
        Assert.True(w.manager.playingNextPanelVisible);
        w.host.Advance(0.35);
        Assert.Equal(new Vector2(0, 250), w.panel.anchoredPosition);

        w.Tap(middle);
        Assert.False(w.manager.playingNextPanelVisible);
        w.host.Advance(0.35);
        Assert.Equal(new Vector2(0, -250), w.panel.anchoredPosition);
        Assert.Equal(new[] { "A" }, w.decoder.opened);
    }

    [Fact]
    public void A_tap_on_an_entry_of_the_shown_panel_plays_that_entry_and_does_not_count_as_a_tap_on_the_picture()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(30, "A", "B", "C");
        w.Open(clips[0]);
        w.Tap(new Vector2(640, 200));
        // The tap below goes to a screen position, so the panel has to finish sliding in first.
        w.host.Advance(0.4);

        // With A active the panel reads B,C,A, so index 1 is C.
        var entryC = (RectTransform)w.manager.playlistButtons[1].transform;
        w.Tap(entryC.screenCenter);
        Assert.Equal("C", w.playing);
        Assert.False(w.manager.playingNextPanelVisible);
        Assert.Equal(new[] { "A", "C" }, w.decoder.opened);
    }

    [Fact]
    public void The_overlay_pause_pauses_and_shows_the_panel_and_play_goes_on_and_hides_it()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(30, "A", "B");
        w.Open(clips[0]);
        var overlay = w.manager.activityUI!.GetComponent<ActivityUIManager>()!;
        Assert.True(overlay.isVideoPlayer);
        var play = overlay.playButton!.GetComponent<Button>()!;
        w.host.Advance(1);

        play.onClick.Invoke();
        Assert.True(overlay.isPaused);
        Assert.True(w.manager.player!.isPaused);
        Assert.True(w.manager.playingNextPanelVisible);
        // The position must stay exactly the same over a paused second, then grow by about one
        // second after play; the 0.1 s allowance there is two steps.
        double at = w.manager.player.time;
        w.host.Advance(1);
        Assert.Equal(at, w.manager.player.time);

        play.onClick.Invoke();
        Assert.False(overlay.isPaused);
        Assert.False(w.manager.playingNextPanelVisible);
        w.host.Advance(1);
        Assert.True(w.manager.player.isPlaying);
        Assert.InRange(w.manager.player.time, at + 0.9, at + 1.1);
    }

    /// <summary>
    /// The overlay has a paused state of its own beside the player's. Starting another clip has to
    /// clear it too, or the overlay would still say paused over a running video.
    /// </summary>
    [Fact]
    public void Choosing_an_entry_while_paused_plays_it_and_sets_the_overlay_back_to_playing()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(30, "A", "B", "C");
        w.Open(clips[0]);
        var overlay = w.manager.activityUI!.GetComponent<ActivityUIManager>()!;
        overlay.playButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(overlay.isPaused);

        w.manager.playlistButtons[1].GetComponent<Button>()!.onClick.Invoke();
        Assert.False(overlay.isPaused);
        Assert.Equal("C", w.playing);
        w.host.Advance(0.5);
        Assert.True(w.manager.player!.isPlaying);
    }

    /// <summary>
    /// After C the order is D, A, B, so two broken files lie in a row. Each is reported once and
    /// dropped from the list, which is why the panel ends as C,B rather than C,D,A,B.
    /// </summary>
    [Fact]
    public void A_cached_file_that_no_longer_plays_gives_one_log_line_and_the_next_clip_plays()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(2, "A", "B", "C", "D");
        File.Delete(clips[3].getFullVideoPath());
        File.WriteAllText(clips[0].getFullVideoPath(), "not a video at all");
        w.Open(clips[2]);
        // Taken after Open, so only lines logged from here on are counted.
        int before = w.log.Count;

        // C ends; D was removed behind the app's back, A is damaged: B is what plays next.
        w.StepUntil(() => w.playing == "B", 12);
        var lines = w.log.Skip(before).Where(l => l.StartsWith("Warning") || l.StartsWith("Error") || l.StartsWith("Exception")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("D.mp4") && l.Contains("does not exist"));
        Assert.Contains(lines, l => l.Contains("A.mp4"));
        // At the moment B becomes the active clip it may still be preparing, so not yet playing is
        // accepted here; half a second later it must play.
        Assert.True(w.manager.player!.isPlaying || !w.manager.player.isPrepared);
        Assert.Equal("C,B", string.Join(",", w.panelTitles));
        w.host.Advance(0.5);
        Assert.True(w.manager.player.isPlaying);
    }

    [Fact]
    public void When_no_cached_file_plays_at_all_the_screen_is_left_empty_with_one_line_and_no_loop()
    {
        using var w = new PlayerWorld();
        var clips = w.CachedClips(2, "A", "B");
        foreach (var c in clips) File.Delete(c.getFullVideoPath());
        w.Open(clips[0]);
        // Gives a player that kept retrying the missing files time to log its line again.
        w.host.Advance(1);
        // Log entries read "type: text", so cutting two characters past the first colon leaves the
        // bare message. Comparing with a one-element array also fixes the count at one.
        Assert.Equal(new[] { "None of the videos on the device can be played; the player shows only its back button." },
            w.log.Where(l => l.Contains("None of the videos")).Select(l => l[(l.IndexOf(':') + 2)..]));
        Assert.Null(w.manager.activeClip);
        Assert.Empty(w.buttonTitles);
        Assert.False(w.restartShown);
        Assert.False(w.manager.playingNextPanelVisible);
        Assert.False(w.manager.activityUI!.GetComponent<ActivityUIManager>()!.playButton!.activeInHierarchy);
    }

    /// <summary>
    /// The clip stays in the database and is only marked as not downloaded. The database is
    /// therefore not empty, unlike in the test where the catalogue gets loaded, yet it has nothing
    /// to play.
    /// </summary>
    [Fact]
    public void With_no_cached_clip_nothing_is_built_and_nothing_plays()
    {
        using var w = new PlayerWorld();
        var notDownloaded = w.Cached("Later");
        notDownloaded.hasCachedVideo = false;
        w.Open();
        w.host.Advance(1);
        Assert.Null(w.manager.activeClip);
        Assert.Empty(w.manager.playlistButtons);
        Assert.Empty(w.decoder.opened);
        Assert.False(w.restartShown);
        Assert.True(w.panel.anchoredPosition.Y < 0, "the panel stays below the screen");
        Assert.Contains(w.log, l => l.Contains("No video is on the device yet"));
        var overlay = w.manager.activityUI!.GetComponent<ActivityUIManager>()!;
        Assert.True(overlay.backButton!.activeInHierarchy);
        Assert.False(overlay.playButton!.activeInHierarchy);
        Assert.False(overlay.muteButton!.activeInHierarchy);
    }

    [Fact]
    public void With_only_shipped_clips_loaded_the_chosen_one_is_kept_and_the_catalogue_is_not_loaded_again()
    {
        using var w = new PlayerWorld();
        w.Shipped("A", "B", "C");
        // Loads the shipped catalogue before the scene opens, so the player finds clips already
        // present and has no reason to load them again.
        var init = w.cache.Init(_ => { });
        Assert.True(w.host.RunUntil(() => init.IsCompleted, 5));
        var chosen = w.cache.GetClips().Single(c => c.title == "B");
        int before = w.log.Count;

        w.Open(chosen);
        // The same object is expected, not merely an equal title, so the choice was neither
        // replaced nor read anew.
        Assert.Same(chosen, w.manager.activeClip);
        Assert.Equal("C,A,B", string.Join(",", w.panelTitles));
        Assert.DoesNotContain(w.log.Skip(before), l => l.Contains("Video content not loaded"));
        w.StepUntil(() => w.playing == "C", 12);
    }

    /// <summary>
    /// The cache is not initialised beforehand, so the player has to do it. That takes some frames,
    /// hence the wait for a playing clip instead of a check straight after Open.
    /// </summary>
    [Fact]
    public void An_empty_clips_database_loads_the_catalogue_first_then_plays_the_shipped_clip()
    {
        using var w = new PlayerWorld();
        w.Shipped("Shipped");
        w.Open();
        w.StepUntil(() => w.playing is not null, 5);
        Assert.Contains(w.log, l => l.EndsWith(": Video content not loaded. Loading video caches..."));
        Assert.Equal("Shipped", w.playing);
        Assert.Equal(new[] { "Shipped" }, w.decoder.opened);
    }

    [Fact]
    public void The_menu_tune_waits_paused_under_a_video_and_carries_on_back_in_the_menu_while_mute_and_the_slider_reach_the_clip()
    {
        using var w = new PlayerWorld();
        // The menu scene looks up its mixer group in the resources while it is built, so the file
        // has to be in place before the scene loads.
        w.WithMixer();
        // 60 * 1000 samples at 1000 a second last a minute, so the tune does not loop round during
        // the test and its positions can be compared directly.
        var tune = Hollowbay.Engine.Audio.AudioClip.Create("tune", 60 * 1000, 1, 1000);
        w.world.Scenes.Register(Pebblekin.Scenes.SceneNames.MainMenu, _ =>
        {
            var go = new GameObject("Music");
            var source = go.AddComponent<Hollowbay.Engine.Audio.AudioSource>();
            source.loop = true;
            source.outputAudioMixerGroup = w.musicGroup;
            go.AddComponent<MusicPlayerManager>();
            new GameObject("MenuMusic").AddComponent<MenuMusic>().clip = tune;
        });
        w.world.Scenes.LoadSceneNow(Pebblekin.Scenes.SceneNames.MainMenu);
        w.host.Advance(2);
        // This reference is used again under the video and back in the menu, so the test relies on
        // the music object outliving both scene changes.
        var music = MusicPlayerManager.Instance!.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!;
        Assert.True(music.isPlaying);

        w.Open(w.Cached("A", 30));
        w.host.Advance(0.5);
        // The tune played for about two seconds in the menu. The reading is taken half a second
        // into the video and must be unchanged two seconds later.
        float pausedAt = music.time;
        w.host.Advance(2);
        Assert.True(w.manager.player!.isPlaying);
        Assert.False(music.isPlaying);
        Assert.Equal(pausedAt, music.time);
        Assert.InRange(pausedAt, 1.9f, 2.1f);

        var clipSound = w.manager.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!;
        var overlay = w.manager.activityUI!.GetComponent<ActivityUIManager>()!;
        Assert.Equal(1f, clipSound.effectiveVolume, 3);
        // Muted and unmuted again, so that the slider below acts on a clip that can be heard.
        Pebblekin.Tests.Shell.ShellWorld.Click(overlay.muteButton);
        Assert.Equal(0f, clipSound.effectiveVolume, 3);
        Pebblekin.Tests.Shell.ShellWorld.Click(overlay.muteButton);
        overlay.settingsPanel!.GetComponent<SettingsPanelManager>()!.musicSlider!.GetComponent<Slider>()!.value = 0.5f;
        // Only a range is checked: half way on the slider must make the clip quieter than full
        // without silencing it.
        Assert.InRange(clipSound.effectiveVolume, 0.01f, 0.5f);

        Pebblekin.Tests.Shell.ShellWorld.Click(overlay.backButton);
        Assert.True(w.host.RunUntil(() => w.world.Scenes.activeScene.name == Pebblekin.Scenes.SceneNames.MainMenu, 5));
        w.host.Advance(1);
        Assert.True(music.isPlaying);
        // About one second past the paused position means the tune resumed; a restart from the
        // beginning would read about 1 s instead of 3 s.
        Assert.InRange(music.time, pausedAt + 0.9f, pausedAt + 1.1f);
    }

    /// <summary>
    /// Closing the settings panel must bring back the state from before it opened: a clip that was
    /// playing goes on, and one paused with the overlay's button stays paused.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_panel_holds_the_clip_while_it_is_open_and_a_pause_of_the_childs_own_stays(bool pausedBefore)
    {
        using var w = new PlayerWorld();
        w.Open(w.Cached("A", 30));
        // Playback has to be running first, otherwise the check that the panel stopped it would
        // prove nothing.
        w.StepUntil(() => w.manager.player!.isPlaying, 2);
        w.host.Advance(1);
        var overlay = w.manager.activityUI!.GetComponent<ActivityUIManager>()!;
        var panel = overlay.settingsPanel!.GetComponent<SettingsPanelManager>()!;
        if (pausedBefore) Pebblekin.Tests.Shell.ShellWorld.Click(overlay.playButton);

        Pebblekin.Tests.Shell.ShellWorld.Click(overlay.settingsButton);
        Assert.True(panel.isShown);
        Assert.False(w.manager.player!.isPlaying);
        double heldAt = w.manager.player.time;
        w.host.Advance(2);
        Assert.Equal(heldAt, w.manager.player.time, 3);

        Pebblekin.Tests.Shell.ShellWorld.Click(panel.exitButton);
        // Runs past the panel's hide time, with half a second more for a resumed clip to move on
        // visibly.
        w.host.Advance(SettingsPanelManager.HideDuration + 0.5);
        Assert.False(panel.isShown);
        Assert.Equal(!pausedBefore, w.manager.player.isPlaying);
        // One check serves both rows: a clip paused beforehand must still stand near heldAt, and
        // the other must have moved at least 0.1 s beyond it.
        Assert.Equal(pausedBefore, w.manager.player.time < heldAt + 0.1);
    }
}
