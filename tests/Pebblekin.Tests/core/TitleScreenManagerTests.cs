/*
 * Checks the two title screens: the go button waits for the video, the music follows the way the
 * screen is left, and a video that fails does not lock the player out. TitleScreenWorld opens the
 * scene with its fake video held before the first frame, so a test must call LetVideoGo before it
 * can expect the button. Clicks invoke the button's event directly, and time moves only when the
 * test advances the host.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Video;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Core;

public class TitleScreenManagerTests
{
    /// <summary>
    /// The rows are scene, manager type and tune. Both screens must pass the same test, although
    /// different managers run them and different music plays.
    /// </summary>
    public static TheoryData<string, string, string> Titles => new()
    {
        { SceneNames.RavelgroveIntro, nameof(RavelgroveIntroManager), "RavelgroveDay" },
        { SceneNames.RavelgroveTitle, nameof(MenuManager), "RavelgroveNight" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void The_go_button_stays_hidden_and_untouchable_until_the_video_is_prepared_then_fades_in(string scene, string controller, string tune)
    {
        using var w = new TitleScreenWorld(scene);
        Assert.Equal(controller, w.manager.GetType().Name);
        Assert.Equal(tune, w.music.clip!.name);
        Assert.True(w.music.isPlaying);

        // Three seconds with the video still held show that the button waits for the video and not
        // for a length of time.
        w.Advance(3);
        Assert.Equal(0f, w.buttonAlpha);
        Assert.False(w.buttonUsable);
        Assert.Equal("Hidden", w.buttonState);

        w.LetVideoGo();
        w.app.host.StepFrames(2);
        Assert.Equal("FadeIn", w.buttonState);
        Assert.True(w.buttonUsable, "the button takes a finger from the first frame of its fade");
        // The world steps 0.05 seconds a frame, so the extra 0.2 leaves four frames beyond the
        // fade's end.
        w.Advance(RavelgroveTitleSceneBuilder.FadeInSeconds + 0.2);
        Assert.Equal(1f, w.buttonAlpha);
        Assert.Equal("Idle", w.buttonState);
        Assert.True(w.buttonUsable);
        // The looping title holds the screen awake, as every playing video does.
        Assert.True(KeepAwake.Of(w.world).held);
        // Each loop of the video prepares nothing anew: the button stays as it is.
        w.Advance(8);
        // The fake file holds "video 4", so the 8 seconds just passed span about two loops.
        Assert.Equal("Idle", w.buttonState);
        Assert.Equal(scene, w.activeScene);
    }

    [Theory]
    [InlineData("back button")]
    [InlineData("go button")]
    public void Leaving_by_the_back_button_stops_the_title_music_and_leaving_by_the_go_button_carries_it_into_the_grove(string way)
    {
        using var w = new TitleScreenWorld(SceneNames.RavelgroveIntro);
        w.LetVideoGo();
        w.Advance(2);
        // Kept from before the scene change, because w.music looks up the current music source
        // anew at each use.
        var tune = w.music.clip;
        if (way == "back button") TitleScreenWorld.Click(w.manager.activityUI!.GetComponent<ActivityUIManager>()!.backButton!);
        else TitleScreenWorld.Click(w.goButton);
        w.app.host.RunUntil(() => w.activeScene != SceneNames.RavelgroveIntro, 5);
        w.app.host.StepFrames(2);

        var playing = EngineObject.FindObjectsOfType<MusicPlayerManager>();
        // The scene entered must not bring a second music manager beside the one that came along
        // from the title.
        Assert.Single(playing);
        if (way == "back button")
        {
            Assert.Equal(SceneNames.MainMenu, w.activeScene);
            // The menu brings back its own tune in place of the title's, on the one music source.
            Assert.NotSame(tune, w.music.clip);
            Assert.Equal("MenuLoop", w.music.clip!.name);
        }
        else
        {
            Assert.Equal(SceneNames.Ravelgrove, w.activeScene);
            // A tune that plays on moves by about the 1 second advanced below, hence the range 0.9
            // to 1.1; a stopped one would stay at 0.
            float at = w.music.time;
            w.Advance(1);
            Assert.Same(tune, w.music.clip);
            Assert.True(w.music.isPlaying);
            Assert.InRange(w.music.time - at, 0.9f, 1.1f);
        }
    }

    [Fact]
    public void The_back_button_stops_the_music_at_once_even_before_the_menu_is_there()
    {
        using var w = new TitleScreenWorld(SceneNames.RavelgroveTitle);
        w.Advance(1);
        Assert.True(w.music.isPlaying);
        TitleScreenWorld.Click(w.manager.activityUI!.GetComponent<ActivityUIManager>()!.backButton!);
        // No frame is stepped between the click and this check, so the click handler itself must
        // stop the music.
        Assert.False(w.music.isPlaying);
    }

    [Theory]
    [InlineData("missing file")]
    [InlineData("damaged file")]
    [InlineData("no ffmpeg")]
    public void A_title_video_that_cannot_play_counts_as_prepared_so_the_button_still_fades_in(string fault)
    {
        // The three faults enter at different points: no file at the player's url, a file whose
        // text is no video, and a real decoder whose programs do not exist.
        using var w = fault switch
        {
            "missing file" => new TitleScreenWorld(SceneNames.RavelgroveIntro, video: null),
            "damaged file" => new TitleScreenWorld(SceneNames.RavelgroveIntro, video: "not a video"),
            _ => new TitleScreenWorld(SceneNames.RavelgroveIntro, otherDecoder: new FfmpegDecoder("ffmpeg-not-installed-here", "ffprobe-not-installed-here")),
        };
        // Nothing holds these videos back: they fail on their own.
        w.LetVideoGo();
        // Either state will do, since the failure may be noticed at any frame and the fade may
        // already be over when the condition is looked at.
        Assert.True(w.app.host.RunUntil(() => w.buttonState is "FadeIn" or "Idle", 10), $"the button is still {w.buttonState}");
        w.Advance(RavelgroveTitleSceneBuilder.FadeInSeconds + 0.2);
        Assert.Equal(1f, w.buttonAlpha);
        Assert.True(w.buttonUsable);
        Assert.True(w.music.isPlaying);
        // (Headless, the pictures cannot be read and say so; only the video's lines count here.)
        var warnings = w.app.log.Where(l => l.StartsWith("Warning") && !l.Contains("The picture")).ToList();
        // A failing video is reported once, not again on later frames.
        Assert.Single(warnings);
        Assert.Contains(fault == "no ffmpeg" ? "apt-get install ffmpeg" : "cannot be played", warnings[0]);

        // The button must also work after a failure, not merely be visible.
        TitleScreenWorld.Click(w.goButton);
        w.app.host.StepFrames(2);
        Assert.Equal(SceneNames.Ravelgrove, w.activeScene);
    }
}
