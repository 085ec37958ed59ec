/*
 * Exercises the settings panel inside the shared overlay that ShellWorld builds: opening and
 * closing, volume sliders, muting, and the hidden log console behind the logo. Most input goes
 * straight to a button's click event or a slider's value, while the test of taps beside the panel
 * uses a scripted finger, because there the position matters. The sliders act on
 * SoundMixerManager.Instance, so the tests compare both ends. Closing takes a second of host time,
 * during which the panel is still active.
 */
using System.Numerics;
using Hollowbay.Engine.UI;

namespace Pebblekin.Tests.Shell;

public class SettingsPanelManagerTests
{
    [Fact]
    public void The_panel_starts_hidden_shows_the_version_and_springs_open_and_shut()
    {
        using var w = new ShellWorld();
        var panel = w.panel;
        var body = panel.backgroundPanel!.transform;
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, body.localScale);
        Assert.Equal("v." + w.world.App.version, panel.versionText!.GetComponent<Text>()!.text);

        ShellWorld.Click(w.ui.settingsButton);
        Assert.True(panel.gameObject.activeSelf);
        // Opening is finished within 0.55 s, while closing is still under way after 0.5 s and done
        // after 1.05 s. The dismissed event belongs to the end of the closing and not to the
        // click.
        w.app.host.Advance(0.55);
        Assert.Equal(Vector3.One, body.localScale);

        int dismissed = 0;
        panel.onDismissed.AddListener(() => dismissed++);
        ShellWorld.Click(panel.exitButton);
        w.app.host.Advance(0.5);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(0, dismissed);
        w.app.host.Advance(0.55);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, body.localScale);
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void A_tap_beside_the_panel_closes_it_as_the_close_button_does_and_one_on_it_does_not()
    {
        using var w = new ShellWorld();
        var panel = w.panel;
        // Scripted touches travel through the engine's input, so they test what lies under a
        // point, which ShellWorld.Click passes over.
        var finger = Hollowbay.Engine.Input.FingerInput.Of(w.world).scripted;
        void TapAt(float x, float y)
        {
            finger.Tap(new Vector2(x, y));
            // Waits up to five seconds for the scripted touch to finish, then runs one more frame
            // so that the panel can react before the test looks at it.
            Assert.True(w.app.host.RunUntil(() => finger.isIdle, 5));
            w.app.host.Step();
        }
        ShellWorld.Click(w.ui.settingsButton);
        w.app.host.Advance(0.55);
        // Three taps stay below the five that open the console and leave a count above zero, so a
        // later reset can be seen.
        for (int i = 0; i < 3; i++) ShellWorld.Click(panel.tessalineLogo);

        // On the panel's own body, between the version and a slider, and a slider dragged off the panel: it stays.
        var centre = new Vector2(Hollowbay.Engine.Screen.width / 2f, Hollowbay.Engine.Screen.height / 2f);
        TapAt(centre.X - 200, centre.Y + 120);
        finger.Drag(centre + new Vector2(0, -30), new Vector2(40, centre.Y - 30), 0.3);
        Assert.True(w.app.host.RunUntil(() => finger.isIdle, 5));
        // Longer than the second a closing takes, so a closing started by mistake would have
        // finished and be noticed here.
        w.app.host.Advance(1.1);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(Vector3.One, panel.backgroundPanel!.transform.localScale);
        Assert.Equal(3, panel.logoClicks);

        // In a corner of the dim backdrop: it springs shut over the close button's second and resets the logo's count.
        int dismissed = 0;
        panel.onDismissed.AddListener(() => dismissed++);
        TapAt(40, Hollowbay.Engine.Screen.height - 40);
        // The count is back at zero as soon as the tap is handled, while the panel is still
        // springing shut.
        Assert.Equal(0, panel.logoClicks);
        w.app.host.Advance(0.5);
        Assert.True(panel.gameObject.activeSelf);
        w.app.host.Advance(0.55);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(1, dismissed);
    }

    [Fact]
    public void Sliders_set_their_levels_and_only_the_music_one_raises_its_event()
    {
        using var w = new ShellWorld();
        var mixer = SoundMixerManager.Instance!;
        int raised = 0;
        w.panel.onMusicVolumeSet.AddListener(() => raised++);
        w.panel.Show();

        w.musicSlider.value = 0.5f;
        w.soundFXSlider.value = 0.2f;

        Assert.Equal(1, raised);
        // The slider maps 0 to 1 onto -55 to 0 dB: 0.5 gives 0.5 * 55 - 55 = -27.5, and 0.2 gives
        // -44.
        Assert.Equal(-27.5f, mixer.GetLevel(SoundMixerManager.MusicVolume), 3);
        Assert.Equal(-44f, mixer.GetLevel(SoundMixerManager.SoundFXVolume), 3);
    }

    [Fact]
    public void UpdateVolumes_moves_the_slider_quietly_and_never_swallows_the_childs_next_move()
    {
        using var w = new ShellWorld();
        var mixer = SoundMixerManager.Instance!;
        int raised = 0;
        w.panel.onMusicVolumeSet.AddListener(() => raised++);
        w.panel.Show();
        w.musicSlider.value = 0.7f;
        // The move to 0.7 raised the event itself, so the counter is cleared before the quiet
        // update is measured.
        raised = 0;

        // Changes the level in the mixer without the slider, which leaves the two apart until
        // UpdateVolumes copies the level over.
        mixer.SetMusicVolume(0.3f);
        w.panel.UpdateVolumes();
        Assert.Equal(0.3f, w.musicSlider.value, 3);
        Assert.Equal(0, raised);

        // Nothing to move: no notification comes, and the flag must not stay up for the child's move.
        w.panel.UpdateVolumes();
        Assert.False(w.panel.setSliderValueWithoutTrigger);
        w.musicSlider.value = 0.9f;
        Assert.Equal(1, raised);
        Assert.Equal(0.9f, mixer.GetMusicVolume(), 3);
    }

    [Fact]
    public void Opening_the_panel_while_the_music_is_muted_keeps_it_muted()
    {
        using var w = new ShellWorld(isVideoPlayer: true);
        var mixer = SoundMixerManager.Instance!;
        mixer.SetMusicVolume(0.5f);
        ShellWorld.Click(w.ui.muteButton);

        ShellWorld.Click(w.ui.settingsButton);

        Assert.Equal(0f, w.musicSlider.value);
        // -80 dB is the muted level, whereas a slider set to zero gives -55. Reading -80 therefore
        // shows that moving the slider to zero on opening did not write a new level to the mixer.
        Assert.Equal(-80f, mixer.GetLevel(SoundMixerManager.MusicVolume));
        Assert.True(w.ui.isMuted);
    }

    [Fact]
    public void Five_taps_on_the_logo_open_the_console_and_close_the_panel_while_the_exit_button_resets_the_count()
    {
        using var w = new ShellWorld();
        var panel = w.panel;
        var console = panel.logConsole!.GetComponent<LogConsole>()!;
        panel.Show();
        for (int i = 0; i < 4; i++) ShellWorld.Click(panel.tessalineLogo);
        Assert.Equal(4, panel.logoClicks);
        // Four taps, a reset and four more make eight in all. Had the exit button kept the count,
        // the first tap of the second round would have been the fifth and opened the console.
        ShellWorld.Click(panel.exitButton);
        Assert.Equal(0, panel.logoClicks);
        // Lets the closing run out before the panel is shown again, so the old animation cannot
        // hide the reopened panel.
        w.app.host.Advance(1.1);

        panel.Show();
        for (int i = 0; i < 4; i++) ShellWorld.Click(panel.tessalineLogo);
        Assert.False(console.isOpen);
        ShellWorld.Click(panel.tessalineLogo);

        Assert.True(console.isOpen);
        Assert.Equal(0, panel.logoClicks);
        Assert.Contains(w.app.log, l => l == "Log: Debug console activated.");
        w.app.host.Advance(1.1);
        Assert.False(panel.gameObject.activeSelf);

        var lines = console.linesText!.GetComponent<Text>()!;
        Assert.Contains("Debug console activated.", lines.text);
        // The console colours a warning with rich text tags, so angle brackets in the message
        // become round ones and cannot act as tags. The line is read after one more frame.
        Hollowbay.Engine.Debug.LogWarning("A <b>late</b> warning");
        w.app.host.Step();
        Assert.EndsWith("<color=#FFD23F>A (b)late(/b) warning</color>", lines.text);

        ShellWorld.Click(console.closeButton);
        Assert.False(console.isOpen);
    }
}
