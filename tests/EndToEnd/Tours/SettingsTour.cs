/*
 * Runs one scripted session of the app, then judges it from the four scene dumps the script
 * leaves. The script taps the same ring button twice, once behind the open settings panel and once
 * after it closes, with the music drag between. File names and step order must match the checks.
 */
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>The settings panel over the main menu: opened, a slider moved, closed, and the menu alive again.</summary>
public class SettingsTour(ITestOutputHelper output)
{
    // The music slider's knob at full volume, and a place left of it on the track.
    const string MusicKnobFull = "907 325";
    const string MusicTrackLeft = "560 325";

    [DisplayFact]
    public void The_settings_panel_opens_takes_a_slider_drag_and_closes_and_the_menu_answers_again()
    {
        using var tour = Tour.Start("settings-panel");
        // With two dollar signs only doubled braces are filled in here, so {out} reaches Run as
        // written. The tap precedes the drag, so the second dump answers for both.
        var run = tour.Run("start", $$"""
            wait-scene MainMenu 30
            wait 3.5
            click SettingsButton
            wait 0.8
            screenshot {out}/1-settings-open.png
            dump-scene {out}/1-settings-open.json
            tap {{MenuPlaces.MainRingButton}}
            wait 1.2
            drag {{MusicKnobFull}} {{MusicTrackLeft}} 0.5
            wait 0.3
            screenshot {out}/2-slider-moved.png
            dump-scene {out}/2-slider-moved.json
            click SettingsExitButton
            wait 1.5
            screenshot {out}/3-settings-closed.png
            dump-scene {out}/3-settings-closed.json
            tap {{MenuPlaces.MainRingButton}}
            wait 1.5
            dump-scene {out}/4-menu-after.json
            quit
            """, catalogueUrl: MenuPlaces.DeadAddress());
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        // Checked before the dumps are read, since SceneDump throws on a missing file.
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        var open = new SceneDump(run.OutputFile("1-settings-open.json"));
        var moved = new SceneDump(run.OutputFile("2-slider-moved.json"));
        var closed = new SceneDump(run.OutputFile("3-settings-closed.json"));
        var after = new SceneDump(run.OutputFile("4-menu-after.json"));
        Assert.True(open.Single("SettingsPanel").activeSelf, "the settings panel did not open");
        // The open panel takes every touch: the tap on the ring behind it did nothing.
        Assert.True(MenuPlaces.AtMainRing(moved), "a tap on the open panel reached the menu behind it");
        float before = open.Single("MusicSlider/Handle Slide Area/Handle").position.X;
        float now = moved.Single("MusicSlider/Handle Slide Area/Handle").position.X;
        output.WriteLine($"music knob x {before:0} -> {now:0}");
        // Leftward is positive: 900 to 600 gives 300 and passes, a move right goes negative and
        // fails.
        Assert.True(before - now > 100, $"the music knob moved from x {before:0} to {now:0}, not left with the finger");
        Assert.Equal(
            open.Single("SoundFXSlider/Handle Slide Area/Handle").position.X,
            moved.Single("SoundFXSlider/Handle Slide Area/Handle").position.X);
        // Single also needs the panel listed exactly once, so closing must deactivate it, not
        // remove it.
        Assert.False(closed.Single("SettingsPanel").activeSelf, "the settings panel did not close");
        // The tap that did nothing earlier works here, which shows it was aimed at a real button.
        Assert.True(MenuPlaces.AtVideoRing(after), "after the panel closed, a tap on the videos button did not open the video ring");
    }
}
