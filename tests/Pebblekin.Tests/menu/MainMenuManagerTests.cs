/*
 * Drives the whole main menu through MenuWorld: rings of buttons, decoration layers, camera, back
 * button, sounds and analytics. Most input enters as finger positions on the screen, so hit
 * testing and gesture detection run too; some tests call the menu or its tap event directly when
 * only what follows matters. Ring turns and camera flights last about a second, and the tests
 * advance the clock past them before checking where things rest. The tests that leave the menu
 * load its scene again and check what was remembered.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Menu;

public class MainMenuManagerTests
{
    /// <summary>
    /// The middle of the 1280 by 720 screen.
    /// </summary>
    static Vector2 Centre => new(640, 360);

    [Fact]
    public void The_main_ring_opens_first_with_the_back_button_hidden_and_the_videos_button_opens_the_video_ring()
    {
        using var w = new MenuWorld();
        Assert.Equal(60, w.world.App.targetFrameRate);
        Assert.Same(w.ring(0).gameObject, w.menu.activeButtonLayer);
        // The camera takes its height from the ring's cameraPosition, while x stays 0 and z stays
        // -10.
        Assert.Equal(new Vector3(0, w.ring(0).cameraPosition.Y, -10), w.camera.transform.position);
        Assert.Equal(0f, w.backAlpha);
        Assert.False(w.backUsable);
        Assert.Equal("VideosButton(Clone)", w.ring(0).renderedButtons[2]!.name);

        // The tap is aimed at the button's place on the screen, so it must be found there by the
        // touch code.
        w.finger.Tap(w.ScreenOf(w.ring(0).renderedButtons[2]!.transform.position));
        w.Settle();

        Assert.Same(w.ring(1).gameObject, w.menu.activeButtonLayer);
        Assert.Equal(1f, w.backAlpha);
        Assert.True(w.backUsable);
        Assert.True(w.Playing(w.menu.transitionSoundEffect));
        Assert.Equal(1, PersistedSettingsManager.Instance!.lastActiveButtonLayerIndex);
        // The active ring, the back button and the stored index have already changed, while the
        // camera is still below the video ring on its way up.
        Assert.True(w.camera.transform.position.Y < w.ring(1).cameraPosition.Y);
        w.app.host.Advance(1.05);
        Assert.Equal(w.ring(1).cameraPosition.Y, w.camera.transform.position.Y, 1);
        // The event carries the name of the instance in the scene, hence the "(Clone)" ending.
        Assert.Contains(("main_menu_button_tap", (string?)"VideosButton(Clone)"), w.AnalyticsEvents());

        ShellClick(w.ui.backButton);
        Assert.Equal(0f, w.backAlpha);
        Assert.False(w.backUsable);
        w.app.host.Advance(1.05);
        Assert.Same(w.ring(0).gameObject, w.menu.activeButtonLayer);
        // The way back also takes a flight of about a second, although the back button is hidden
        // at once.
        Assert.Equal(w.ring(0).cameraPosition.Y, w.camera.transform.position.Y, 1);
        Assert.Equal(0, PersistedSettingsManager.Instance!.lastActiveButtonLayerIndex);
    }

    [Fact]
    public void Coming_back_from_an_activity_shows_the_ring_that_was_left_without_a_camera_move_or_a_sound()
    {
        using var w = new MenuWorld(startRing: 1);
        Assert.Same(w.ring(1).gameObject, w.menu.activeButtonLayer);
        // No time is advanced before this check, so the camera must already stand at the ring
        // instead of flying there.
        Assert.Equal(new Vector3(0, w.ring(1).cameraPosition.Y, -10), w.camera.transform.position);
        Assert.False(w.Playing(w.menu.transitionSoundEffect));
        Assert.Equal(1f, w.backAlpha);
        Assert.True(w.backUsable);
    }

    [Fact]
    public void A_remembered_ring_the_menu_does_not_have_falls_back_to_the_main_ring()
    {
        // Index 7 is beyond the menu's rings; it must lead to ring 0 and not to a failed lookup.
        using var w = new MenuWorld(startRing: 7);
        Assert.Same(w.ring(0).gameObject, w.menu.activeButtonLayer);
    }

    [Fact]
    public void A_drag_of_499_pixels_springs_the_ring_and_the_decorations_back_when_lifted()
    {
        using var w = new MenuWorld();
        var start = new Vector2(1000, 500);
        // Slow enough to be a drag, not a flick.
        w.Press(start, -499, steps: 60);
        Assert.True(w.menu.isDragging);
        Assert.False(w.menu.isTurning);
        // A finger moving left gives a positive, counter-clockwise angle. Ring and decorations
        // each scale the same 499 pixels by their own sensitivity.
        Assert.Equal(499 * w.ring(0).sensitivity, w.Angle(w.ring(0).gameObject), 2);
        var stars = w.menu.decorationLayers[1]!;
        Assert.Equal(499 * stars.GetComponent<DecorationLayerManager>()!.dragSensitivity, w.Angle(stars), 2);

        w.Lift(start + new Vector2(-499, 0));
        w.app.host.Advance(0.2);
        // A fifth of the way through the one-second spring-back both are still clearly off their
        // resting angle, so they glide and do not jump.
        Assert.True(w.Angle(w.ring(0).gameObject) > 5f);
        Assert.True(w.Angle(stars) > 1f);
        w.app.host.Advance(0.85);
        Assert.Equal(0f, w.Angle(w.ring(0).gameObject), 2);
        Assert.Equal(0f, w.Angle(stars), 2);
        // 499 pixels stay just under the distance that turns the ring, so the index has not moved.
        Assert.Equal(0, w.ring(0).activeButtonIndex);
        Assert.False(w.Playing(w.menu.whooshSoundEffectRight));
    }

    [Fact]
    public void A_drag_of_501_pixels_turns_the_ring_while_the_finger_is_still_down()
    {
        using var w = new MenuWorld(activities: new[] { "Gallery", "MemoryGame" });
        var start = new Vector2(1000, 500);
        w.Press(start, -501);

        Assert.True(w.menu.isTurning);
        Assert.False(w.menu.isDragging);
        // Just over the threshold the turn starts without a lift. A finger going left raises the
        // index by one.
        Assert.Equal(1, w.ring(0).activeButtonIndex);
        Assert.Equal(45f, w.ring(0).curentSnapAngle);
        // Ring and decorations take the same step of 45 degrees, so they stay in line.
        Assert.Equal(45f, w.menu.currentDecorationsSnapAngle);
        // The sound on the right side belongs to a finger that moves left, and the other way
        // round.
        Assert.True(w.Playing(w.menu.whooshSoundEffectRight));
        Assert.False(w.Playing(w.menu.whooshSoundEffectLeft));

        // The rest of that touch neither drags nor springs back, and a finger going down during the turn starts nothing.
        w.finger.Move(1, start + new Vector2(-700, 0));
        w.app.host.Step();
        w.Lift(start + new Vector2(-700, 0));
        w.finger.Down(2, Centre);
        w.app.host.Step();
        Assert.False(w.menu.isDragging);
        w.finger.Up(2, Centre);
        w.app.host.Advance(1.1);
        Assert.False(w.menu.isTurning);
        // The angle is exactly one step, so the 700 pixels reached before the lift added nothing.
        Assert.Equal(45f, w.Angle(w.ring(0).gameObject), 1);
        Assert.Equal("ColoringButton(Clone)", w.ring(0).renderedButtons[2]!.name);
    }

    [Fact]
    public void A_flick_turns_the_ring_in_its_direction()
    {
        using var w = new MenuWorld(activities: new[] { "Gallery", "MemoryGame" });
        // 200 pixels are far below the drag threshold, so it is the speed of the finger that turns
        // the ring here.
        w.finger.Swipe(new Vector2(900, 500), new Vector2(700, 500));
        w.Settle();
        Assert.Equal(1, w.ring(0).activeButtonIndex);
        // The first turn must end before the next flick, because a touch that begins during a turn
        // is ignored.
        w.app.host.Advance(1.1);
        w.finger.Swipe(new Vector2(500, 500), new Vector2(700, 500));
        w.Settle();
        Assert.Equal(0, w.ring(0).activeButtonIndex);
        Assert.True(w.Playing(w.menu.whooshSoundEffectLeft));
    }

    [Fact]
    public void A_tap_on_a_neighbour_does_what_the_top_button_does_but_reports_the_neighbours_name()
    {
        using var w = new MenuWorld(activities: new[] { "Gallery", "MemoryGame" });
        var neighbour = w.ring(0).renderedButtons[1]!;
        Assert.Equal("MemoryButton(Clone)", neighbour.name);
        // The offset aims at a part of the neighbour nearer the middle of the view, and the two
        // range checks make sure the tap lands on the screen.
        var onScreen = w.ScreenOf(neighbour.transform.position + new Vector3(150, -150, 0));
        Assert.InRange(onScreen.X, 0, 1280);
        Assert.InRange(onScreen.Y, 0, 720);

        w.finger.Tap(onScreen);
        w.Settle();

        Assert.Equal(new[] { ("main_menu_button_tap", (string?)"MemoryButton(Clone)") }, w.AnalyticsEvents());
        // The top button is Videos, so the video ring opens, although the event above names the
        // memory button.
        Assert.Same(w.ring(1).gameObject, w.menu.activeButtonLayer);
    }

    [Fact]
    public void A_tap_on_an_activity_button_loads_its_scene_through_the_overlay_and_a_tap_on_the_sky_does_nothing()
    {
        using var w = new MenuWorld(activities: new[] { "Gallery" });
        // A point with no button under it: no event may be logged.
        w.finger.Tap(new Vector2(640, 40));
        w.Settle();
        Assert.Empty(w.AnalyticsEvents());

        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        Assert.Equal("ColoringButton(Clone)", w.ring(0).renderedButtons[2]!.name);
        w.finger.Tap(w.ScreenOf(w.ring(0).renderedButtons[2]!.transform.position));
        w.Settle();
        w.app.host.RunUntil(() => w.world.Scenes.activeScene.name == "Gallery", 2);

        // The order counts: the tap is reported before the scene load it causes.
        Assert.Equal(new[] { ("main_menu_button_tap", (string?)"ColoringButton(Clone)"), ("scene_load", (string?)"Gallery") }, w.AnalyticsEvents());
    }

    [Fact]
    public void The_decoration_angle_stays_within_a_turn_either_way()
    {
        using var w = new MenuWorld(activities: new[] { "Gallery", "MemoryGame" });
        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            w.menu.TurnLeft();
            w.app.host.Advance(1.05);
            seen.Add(w.menu.currentDecorationsSnapAngle);
        }
        // 360 itself is kept and only the step beyond it folds: 360 + 45 = 405 becomes 45. The
        // rings differ here, as their resting angle goes to 0 on reaching 360.
        Assert.Equal(new[] { 45f, 90, 135, 180, 225, 270, 315, 360, 45, 90 }, seen);
        seen.Clear();
        for (int i = 0; i < 20; i++)
        {
            w.menu.TurnRight();
            w.app.host.Advance(1.05);
            seen.Add(w.menu.currentDecorationsSnapAngle);
        }
        // The first value is 90 - 45 = 45, going on from the left turns. Downwards the same rule
        // holds: -360 is kept, and the next step gives -45.
        Assert.Equal(new[] { 45f, 0, -45, -90, -135, -180, -225, -270, -315, -360, -45, -90, -135, -180, -225, -270, -315, -360, -45, -90 }, seen);
    }

    [Fact]
    public void An_empty_video_ring_shows_nothing_and_takes_drags_flicks_and_taps_calmly()
    {
        using var w = new MenuWorld(startRing: 1);
        Assert.True(w.ring(1).isEmpty);
        Assert.Equal(0, w.ring(1).transform.childCount);
        // Sixty steps make this a slow drag; the flick and the tap that follow cover the other two
        // gestures.
        w.Press(new Vector2(1000, 400), -300, steps: 60);
        w.Lift(new Vector2(700, 400));
        w.finger.Swipe(new Vector2(900, 400), new Vector2(600, 400));
        w.finger.Tap(Centre);
        w.Settle();
        w.app.host.Advance(1.2);
        Assert.False(w.menu.isTurning);
        // With nothing to turn, the decorations must not turn alone, or they would get out of step
        // with the ring.
        Assert.Equal(0f, w.menu.currentDecorationsSnapAngle);
        Assert.False(w.Playing(w.menu.whooshSoundEffectRight));
        Assert.Empty(w.AnalyticsEvents());
        Assert.DoesNotContain(w.app.log, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }

    [Fact]
    public void The_menu_tune_plays_and_carries_on_across_a_return_to_the_menu()
    {
        using var w = new MenuWorld(activities: new[] { "Gallery" });
        var music = MusicPlayerManager.Instance!;
        var source = music.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!;
        Assert.True(source.isPlaying);
        Assert.Equal("MenuLoop", source.clip!.name);
        w.app.host.Advance(2);
        float before = source.time;

        w.world.Scenes.LoadSceneNow(SceneNames.MainMenu);
        w.app.host.StepFrames(2);
        // The player object outlives the reload of the scene, and its tune goes on from where it
        // was.
        Assert.Same(music, MusicPlayerManager.Instance);
        // A restarted tune would read close to zero, below the two seconds already played.
        Assert.True(source.time >= before);
    }

    [Fact]
    public void A_tap_while_the_camera_flies_to_a_ring_does_nothing_and_one_after_it_arrived_opens_the_top_book()
    {
        using var w = new MenuWorld(activities: new[] { SceneNames.BookReader });
        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        Assert.Equal("BooksButton(Clone)", w.ring(0).renderedButtons[2]!.name);
        var books = w.ring(MainMenuSceneBuilder.BookRingIndex);
        // Covers move across the screen while the camera flies, so the taps go straight into the
        // tap event with the button already chosen.
        var tap = w.menu.GetComponent<TouchHelper>()!.tapEvent;
        // buttonRenderCount is the index of the top slot, since that many buttons stand on each
        // side of it.
        void TapCover() => tap.Invoke(new TouchInfo(new[] { books.renderedButtons[books.buttonRenderCount]! }, new Hollowbay.Engine.Input.Finger()));

        // A double tap on the books button: the second lands on a cover while the camera is still on its way up.
        tap.Invoke(new TouchInfo(new[] { w.ring(0).renderedButtons[2]! }, new Hollowbay.Engine.Input.Finger()));
        Assert.True(w.menu.isChangingRing);
        w.app.host.Advance(0.4);
        TapCover();
        // 0.4 + 0.55 = 0.95 s, just before the flight ends, so the second tap is ignored as well.
        w.app.host.Advance(0.55);
        Assert.True(w.menu.isChangingRing);
        TapCover();
        w.app.host.StepFrames(10);
        // The frames in between would have let a wrongly accepted tap start its load; neither the
        // scene nor the active book has changed.
        Assert.Equal(SceneNames.MainMenu, w.world.Scenes.activeScene.name);
        Assert.Null(Hollowbay.BookReader.BookOptions.Instance!.activeBookFile);

        // Together with the ten frames this goes well past the second that the flight takes.
        w.app.host.Advance(0.2);
        Assert.False(w.menu.isChangingRing);
        TapCover();
        Assert.True(w.app.host.RunUntil(() => w.world.Scenes.activeScene.name == SceneNames.BookReader, 5));
        // The book ring was never turned, so its top button is description 0.
        Assert.Same(books.buttonItems[0].bookFile, Hollowbay.BookReader.BookOptions.Instance!.activeBookFile);
    }

    [Fact]
    public void After_an_activity_each_ring_stands_at_the_button_the_child_left_it_at()
    {
        using var w = new MenuWorld(activities: new[] { SceneNames.BookReader, SceneNames.Gallery, "MemoryGame" });
        // The main ring turned to Books and on to the book ring, turned once and a book opened.
        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        w.menu.HandleButtonTap(w.ring(0).renderedButtons[2]!);
        // The flight to the book ring must be over, since taps on a cover before then do nothing.
        w.app.host.Advance(1.1);
        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        var books = w.ring(MainMenuSceneBuilder.BookRingIndex);
        w.menu.HandleButtonTap(books.renderedButtons[books.buttonRenderCount]!);
        Assert.True(w.app.host.RunUntil(() => w.world.Scenes.activeScene.name == SceneNames.BookReader, 5));

        // Back from the book, then home: the main ring still shows Books, not its first button.
        w.world.Scenes.LoadSceneNow(SceneNames.MainMenu);
        w.app.host.StepFrames(2);
        // Both rings were turned once, so each must come back at index 1 on its own account; the
        // main ring is checked after going home.
        Assert.Equal(1, w.ring(MainMenuSceneBuilder.BookRingIndex).activeButtonIndex);
        ShellClick(w.ui.backButton);
        w.app.host.Advance(1.1);
        Assert.Same(w.ring(0).gameObject, w.menu.activeButtonLayer);
        Assert.Equal(1, w.ring(0).activeButtonIndex);
        Assert.Equal("BooksButton(Clone)", w.ring(0).renderedButtons[2]!.name);

        // Turned back past the first button to the last, an activity opened from there comes back to it too.
        w.menu.TurnRight();
        w.app.host.Advance(1.1);
        w.menu.TurnRight();
        w.app.host.Advance(1.1);
        int last = w.ring(0).buttonItems.Length - 1;
        // Two right turns from Books go from 1 to 0 and then wrap to the last description.
        Assert.Equal(last, w.ring(0).activeButtonIndex);
        w.menu.HandleButtonTap(w.ring(0).renderedButtons[2]!);
        // Which scene opens depends on the last description, so the test only waits until the menu
        // has been left.
        Assert.True(w.app.host.RunUntil(() => w.world.Scenes.activeScene.name != SceneNames.MainMenu, 5));
        w.world.Scenes.LoadSceneNow(SceneNames.MainMenu);
        w.app.host.StepFrames(2);
        Assert.Equal(last, w.ring(0).activeButtonIndex);
        Assert.Equal(w.ring(0).buttonItems[last].buttonPrefab!.name + "(Clone)", w.ring(0).renderedButtons[2]!.name);
        // The second trip started from the main ring, and the book ring's place must survive it
        // untouched.
        Assert.Equal(1, w.ring(MainMenuSceneBuilder.BookRingIndex).activeButtonIndex);
    }

    /// <summary>
    /// Invokes the click handler directly, without a touch. A missing button ends the test with a
    /// null reference.
    /// </summary>
    static void ShellClick(GameObject? button) => button!.GetComponent<Hollowbay.Engine.UI.Button>()!.onClick.Invoke();
}
