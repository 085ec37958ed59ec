/*
 * Checks the buttons, curtain and sound controls of an activity screen by running a real scene in
 * a headless ShellWorld. Each test builds its own world, whose flags choose a plain activity, the
 * video player or the main menu, and disposes it at the end. Taps act at once, while fades move
 * only when the test advances the host's clock. Tests that look at the curtain after a tap
 * therefore first run 3.5 seconds, past the opening fade. Results are read back as alpha, icon
 * state, mixer level or the analytics events sent.
 */
namespace Pebblekin.Tests.Shell;

public class ActivityUIManagerTests
{
    [Fact]
    public void The_curtain_fades_the_scene_in_and_only_the_video_player_shows_play_and_mute()
    {
        using var plain = new ShellWorld();
        Assert.False(plain.ui.playButton!.activeSelf);
        Assert.False(plain.ui.muteButton!.activeSelf);
        Assert.Equal(0, ShellWorld.State(plain.ui.backButton));
        Assert.True(ShellWorld.Alpha(plain.ui.curtain) > 0.95f);
        plain.app.host.Advance(1.5);
        // Halfway through a fade of about three seconds: 1.5 s gives roughly 0.5, with a margin of
        // 0.05 for the frame steps. The next 1.6 s pass the end, where alpha must be exactly 0.
        Assert.InRange(ShellWorld.Alpha(plain.ui.curtain), 0.45f, 0.55f);
        plain.app.host.Advance(1.6);
        Assert.Equal(0f, ShellWorld.Alpha(plain.ui.curtain));

        using var player = new ShellWorld(isVideoPlayer: true);
        Assert.True(player.ui.playButton!.activeSelf);
        Assert.True(player.ui.muteButton!.activeSelf);

        using var menu = new ShellWorld(isMainMenu: true);
        Assert.Equal(1, ShellWorld.State(menu.ui.backButton));
        Assert.Equal("BackHome", ShellWorld.Picture(menu.ui.backButton));
    }

    [Fact]
    public void In_the_main_menu_back_raises_its_event_but_loads_nothing_and_leaves_the_curtain_open()
    {
        using var w = new ShellWorld(isMainMenu: true);
        int raised = 0;
        w.ui.onBackButtonClicked.AddListener(() => raised++);
        w.app.host.Advance(3.5);

        ShellWorld.Click(w.ui.backButton);
        // Long enough for a wrongly started fade to show as an alpha above 0.
        w.app.host.Advance(1);

        Assert.Equal(1, raised);
        Assert.Equal(0f, ShellWorld.Alpha(w.ui.curtain));
        Assert.Equal("Activity", w.activeScene);
        Assert.Empty(w.AnalyticsEvents());
    }

    [Fact]
    public void Back_in_an_activity_fades_the_curtain_in_reports_the_load_once_and_opens_the_target()
    {
        using var w = new ShellWorld(backButtonTargetScene: "Elsewhere");
        int raised = 0;
        w.ui.onBackButtonClicked.AddListener(() => raised++);
        w.app.host.Advance(3.5);

        ShellWorld.Click(w.ui.backButton);
        // Read before any frame has run: the event is raised within the tap itself, but the
        // curtain has not moved yet.
        Assert.Equal(0f, ShellWorld.Alpha(w.ui.curtain));
        Assert.Equal(1, raised);
        w.app.host.RunUntil(() => w.activeScene == "Elsewhere", 2);

        // Comparing the whole list also fails on a second report or an event of another kind.
        Assert.Equal(new[] { ("scene_load", (string?)"Elsewhere") }, w.AnalyticsEvents());
    }

    [Fact]
    public void An_empty_back_target_only_fades_the_curtain_in()
    {
        using var w = new ShellWorld(backButtonTargetScene: "");
        w.app.host.Advance(3.5);
        ShellWorld.Click(w.ui.backButton);
        w.app.host.Advance(3.5);
        // With no scene to load, the curtain closes fully and stays closed over the same scene.
        Assert.Equal(1f, ShellWorld.Alpha(w.ui.curtain));
        Assert.Equal("Activity", w.activeScene);
        Assert.Empty(w.AnalyticsEvents());
    }

    [Fact]
    public void Each_LoadScene_sends_one_scene_load_with_the_scene_name()
    {
        using var w = new ShellWorld();
        w.ui.LoadScene("Elsewhere");
        w.app.host.RunUntil(() => w.activeScene == "Elsewhere", 2);
        Assert.Equal(new[] { ("scene_load", (string?)"Elsewhere") }, w.AnalyticsEvents());
    }

    [Fact]
    public void Play_pause_raises_pause_then_play_and_setPlaying_resets_without_an_event()
    {
        using var w = new ShellWorld(isVideoPlayer: true);
        var events = new List<string>();
        w.ui.onPauseButtonClicked.AddListener(() => events.Add("pause"));
        w.ui.onPlayButtonClicked.AddListener(() => events.Add("play"));

        ShellWorld.Click(w.ui.playButton);
        Assert.True(w.ui.isPaused);
        Assert.Equal(1, ShellWorld.State(w.ui.playButton));
        ShellWorld.Click(w.ui.playButton);
        Assert.False(w.ui.isPaused);
        Assert.Equal(new[] { "pause", "play" }, events);

        // Paused again first, so setPlaying has a state to reset; the list ending in "pause" shows
        // it raised no "play".
        ShellWorld.Click(w.ui.playButton);
        w.ui.setPlaying();
        Assert.False(w.ui.isPaused);
        Assert.Equal(0, ShellWorld.State(w.ui.playButton));
        Assert.Equal(new[] { "pause", "play", "pause" }, events);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_state_the_switcher_has_no_sprite_for_changes_nothing(int state)
    {
        using var w = new ShellWorld(isVideoPlayer: true);
        // The tap moves the icon to state 1, so a bad state that fell back to 0 would show as a
        // changed picture.
        ShellWorld.Click(w.ui.playButton);
        var before = ShellWorld.Picture(w.ui.playButton);
        var size = w.ui.playButton!.GetComponent<Hollowbay.Engine.UI.RectTransform>()!.sizeDelta;

        w.ui.SetIcon(w.ui.playButton, state);

        Assert.Equal("Play", before);
        Assert.Equal(before, ShellWorld.Picture(w.ui.playButton));
        Assert.Equal(size, w.ui.playButton!.GetComponent<Hollowbay.Engine.UI.RectTransform>()!.sizeDelta);
        Assert.Equal(new System.Numerics.Vector2(200, 200), size);
    }

    [Fact]
    public void Mute_silences_the_music_and_moving_the_music_slider_ends_the_mute_look()
    {
        using var w = new ShellWorld(isVideoPlayer: true);
        var mixer = SoundMixerManager.Instance!;
        mixer.SetMusicVolume(0.6f);
        int volumeSet = 0;
        w.panel.onMusicVolumeSet.AddListener(() => volumeSet++);

        ShellWorld.Click(w.ui.muteButton);
        Assert.True(w.ui.isMuted);
        Assert.Equal(1, ShellWorld.State(w.ui.muteButton));
        Assert.Equal(-80f, mixer.GetLevel(SoundMixerManager.MusicVolume));
        Assert.Equal(0f, w.musicSlider.value);
        // Muting pulls the slider to 0 without counting as a volume the user set.
        Assert.Equal(0, volumeSet);

        ShellWorld.Click(w.ui.muteButton);
        Assert.False(w.ui.isMuted);
        Assert.Equal(0.6f, w.musicSlider.value, 3);

        ShellWorld.Click(w.ui.muteButton);
        w.musicSlider.value = 0.4f;
        // Still one event after unmuting and muting again, so only the slider move raised it.
        Assert.Equal(1, volumeSet);
        Assert.False(w.ui.isMuted);
        Assert.Equal(0, ShellWorld.State(w.ui.muteButton));
        // The levels expected here and in the next test fit 55 × (volume − 1): 0.4 gives -33 and
        // 0.5 gives -27.5. Mute's -80 lies below that line's lowest value, -55.
        Assert.Equal(-33f, mixer.GetLevel(SoundMixerManager.MusicVolume), 3);
    }

    [Fact]
    public void Two_mute_taps_in_a_later_scene_still_bring_the_music_back()
    {
        using var w = new ShellWorld(isVideoPlayer: true);
        var mixer = SoundMixerManager.Instance!;
        mixer.SetMusicVolume(0.5f);
        ShellWorld.Click(w.ui.muteButton);

        // A new scene's mute button starts unmuted while the mixer is still muted.
        w.world.Scenes.LoadSceneNow("Activity");
        w.app.host.Step();
        Assert.False(w.ui.isMuted);
        // This tap mutes music that is already silent. Were it to remember that silence as the
        // volume to restore, the second tap would bring back nothing instead of 0.5.
        ShellWorld.Click(w.ui.muteButton);
        ShellWorld.Click(w.ui.muteButton);

        Assert.Equal(-27.5f, mixer.GetLevel(SoundMixerManager.MusicVolume), 3);
    }

    [Fact]
    public void The_back_button_shows_and_hides_at_once_or_with_a_fade()
    {
        using var w = new ShellWorld();
        var back = w.ui.backButton!;
        var button = back.GetComponent<Hollowbay.Engine.UI.Button>()!;

        w.ui.DisableBackButton(false);
        // No frame runs between call and check, so false must take effect immediately, for the
        // alpha and for taps alike.
        Assert.Equal(0f, ShellWorld.Alpha(back));
        Assert.False(button.IsInteractable());

        w.ui.EnableBackButton(false);
        Assert.Equal(1f, ShellWorld.Alpha(back));
        Assert.True(button.IsInteractable());

        w.ui.DisableBackButton(true);
        // With true the button is still fully visible right after the call; only the passing
        // frames fade it.
        Assert.Equal(1f, ShellWorld.Alpha(back));
        w.app.host.Advance(3.1);
        Assert.Equal(0f, ShellWorld.Alpha(back));
    }
}
