/*
 * Exercises ButtonsLayerManager, which shows a window of five buttons cut from a circular list of
 * descriptions. The first tests run a bare ring through RingWorld and check slots, angles,
 * wrapping, drags and the empty case. The later ones run a video ring in a HeadlessApp, where the
 * buttons come from the clips in VideoCacheManager and a RingPlace carries the position from one
 * opening to the next. Turns and spring-backs take about a second, so the tests step time past
 * that before they read the resting state.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Menu;

public class ButtonsLayerManagerTests
{
    [Fact]
    public void With_the_defaults_five_buttons_stand_at_plus_180_to_minus_180_at_the_radius_tilted_with_their_place()
    {
        using var w = new RingWorld(5);
        Assert.Equal(90f, w.ring.angularDistance);
        // Slot i shows description (active + i - 2) modulo the count: with active 0 and five
        // descriptions, slot 0 gives -2, which wraps to B3, and slot 2 is the top with B0.
        Assert.Equal(new[] { "B3", "B4", "B0", "B1", "B2" }, w.Shown());
        var angles = w.Angles();
        // Slot i stands at 180 - 90 * i degrees, so slots 0 and 4 share one place at the bottom.
        // That angle can read as 180 or -180, hence the absolute value.
        Assert.Equal(180f, MathF.Abs(angles[0]));
        Assert.Equal(new[] { 90f, 0f, -90f }, angles[1..4]);
        Assert.Equal(180f, MathF.Abs(angles[4]));
        foreach (var b in w.ring.renderedButtons)
            Assert.Equal(1200f, b!.transform.position.Length(), 2);
        Assert.Equal(90f, w.ring.renderedButtons[1]!.transform.eulerAngles.Z, 2);
        // Slot 3 stands at -90 degrees, which eulerAngles reports as 270.
        Assert.Equal(270f, w.ring.renderedButtons[3]!.transform.eulerAngles.Z, 2);
        Assert.All(w.ring.renderedButtons, b => Assert.Same(w.ring.transform, b!.transform.parent));
    }

    [Fact]
    public void A_ring_shorter_than_its_window_repeats_its_descriptions()
    {
        using var w = new RingWorld(3);
        // The same rule with three descriptions: offsets -2 to 2 give 1, 2, 0, 1, 2, so B1 and B2
        // are each shown twice.
        Assert.Equal(new[] { "B1", "B2", "B0", "B1", "B2" }, w.Shown());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void After_every_turn_each_slot_shows_its_description_at_its_angle(int descriptions)
    {
        using var w = new RingWorld(descriptions);
        // The running total goes 1, 2, 1, 2, 1, 0, -1, 0, 1, so the seventh turn takes even the
        // longest list below its first description.
        var turns = new[] { true, true, false, true, false, false, false, true, true };
        foreach (var left in turns)
        {
            if (left) w.ring.turnLeft(); else w.ring.turnRight();
            w.Step(1.05);
            int n = descriptions;
            // The remainder in C# keeps the sign of its left side, so n is added and the remainder
            // taken again: with n = 7, active 0 and slot 0, -2 becomes 5.
            var expected = Enumerable.Range(0, 5).Select(i => "B" + (((w.ring.activeButtonIndex + i - 2) % n + n) % n)).ToArray();
            Assert.Equal(expected, w.Shown());
            var angles = w.Angles();
            Assert.Equal(new[] { 90f, 0f, -90f }, angles[1..4]);
            Assert.Equal(180f, MathF.Abs(angles[0]), 1);
            Assert.Equal(180f, MathF.Abs(angles[4]), 1);
        }
        // After nine turns there are still only five children, so buttons that leave the window do
        // not pile up under the ring.
        Assert.Equal(5, w.ring.transform.childCount);
    }

    [Fact]
    public void Turning_wraps_at_both_ends_and_calls_back_when_the_turn_has_ended()
    {
        using var w = new RingWorld(3);
        bool done = false;
        w.ring.turnRight(() => done = true);
        // The index and the resting angle change as soon as the turn is asked for; only the
        // visible rotation and the callback wait for the turn to run.
        Assert.Equal(2, w.ring.activeButtonIndex);
        Assert.Equal(-90f, w.ring.curentSnapAngle);
        w.Step(0.9);
        Assert.False(done);
        w.Step(0.2);
        Assert.True(done);
        Assert.Equal("B2", w.ring.getActiveButtonItem()!.buttonPrefab!.name);

        w.ring.turnLeft();
        w.Step(1.05);
        w.ring.turnLeft();
        w.Step(1.05);
        // From 2, two left turns give 0 and then 1; the next two give 2 and 0, so the upper end is
        // crossed twice.
        Assert.Equal(1, w.ring.activeButtonIndex);
        w.ring.turnLeft();
        w.Step(1.05);
        w.ring.turnLeft();
        w.Step(1.05);
        Assert.Equal(0, w.ring.activeButtonIndex);
    }

    [Fact]
    public void The_resting_angle_returns_to_0_only_on_exactly_360_and_otherwise_grows_without_spinning_back()
    {
        using var quarter = new RingWorld(4);
        for (int i = 0; i < 4; i++) { quarter.ring.turnLeft(); quarter.Step(1.05); }
        // Four steps of 90 add up to exactly 360 in floating point, and the angle is put back to
        // 0.
        Assert.Equal(0f, quarter.ring.curentSnapAngle);
        for (int i = 0; i < 4; i++) { quarter.ring.turnRight(); quarter.Step(1.05); }
        Assert.Equal(0f, quarter.ring.curentSnapAngle);

        using var sevenths = new RingWorld(7, r => r.numberOfSlices = 7);
        for (int i = 0; i < 7; i++) { sevenths.ring.turnLeft(); sevenths.Step(1.05); }
        // 360 / 7 has no exact float value, so seven additions end a hair away from 360 and the
        // reset does not happen. The angle must still be 360 to three decimals.
        Assert.NotEqual(0f, sevenths.ring.curentSnapAngle);
        Assert.Equal(360f, sevenths.ring.curentSnapAngle, 3);

        // The eighth turn goes on counter-clockwise by one step rather than back round the circle.
        sevenths.ring.turnLeft();
        sevenths.Step(0.5);
        float halfway = sevenths.ring.transform.localEulerZ;
        // Half the time gives half the step, about 25.7 degrees. Turning back round the circle
        // would give a very different reading here.
        Assert.Equal(360f / 7 / 2, halfway, 0);
        sevenths.Step(0.55);
        Assert.True(sevenths.ring.curentSnapAngle > 360f);
        // The resting angle is now about 411.4, while the transform reads it within one turn, as
        // about 51.4.
        Assert.Equal(360f / 7, sevenths.ring.transform.localEulerZ, 1);
    }

    [Fact]
    public void A_drag_follows_the_finger_and_the_release_springs_back_over_one_second()
    {
        using var w = new RingWorld(5);
        w.ring.Drag(499);
        // 499 pixels turn this ring by 4.99 degrees, a hundredth of a degree for each pixel.
        Assert.Equal(4.99f, w.ring.transform.localEulerZ, 3);
        w.ring.CancelDrag();
        w.Step(0.5);
        Assert.InRange(w.ring.transform.localEulerZ, 2f, 3f);

        // A new drag takes over from the spring-back at once.
        w.ring.Drag(-100);
        w.Step(0.2);
        // The drag counts from the resting angle 0, not from where the spring-back had got to:
        // -100 pixels give -1 degree, read as 359. It still holds after 0.2 s, so the spring-back
        // no longer runs.
        Assert.Equal(359f, w.ring.transform.localEulerZ, 3);
        w.ring.CancelDrag();
        w.Step(1.05);
        // The remainder lets a reading of exactly 360 pass as 0.
        Assert.Equal(0f, w.ring.transform.localEulerZ % 360f, 3);
    }

    [Fact]
    public void An_empty_ring_shows_nothing_and_shrugs_off_drags_turns_and_taps()
    {
        using var w = new RingWorld(0);
        Assert.All(w.ring.renderedButtons, b => Assert.Null(b));
        Assert.Null(w.ring.getActiveButtonItem());
        int callbacks = 0;
        w.ring.Drag(300);
        w.ring.CancelDrag();
        w.ring.turnLeft(() => callbacks++);
        w.ring.turnRight(() => callbacks++);
        w.Step(1.1);
        // Both callbacks run although there is nothing to turn, so a caller that waits for the end
        // of a turn is not left waiting.
        Assert.Equal(2, callbacks);
        Assert.Equal(0, w.ring.activeButtonIndex);
        Assert.Equal(0, w.ring.transform.childCount);
        Assert.DoesNotContain(w.app.log, l => l.StartsWith("Exception"));
    }

    [Fact]
    public void The_video_ring_makes_one_video_button_per_catalogue_clip_in_menu_order()
    {
        using var app = new HeadlessApp();
        var cache = VideoCacheManager.Instance!;
        var clips = new[]
        {
            new VideoClip { id = "a", title = "Later", sortingOrder = 5, imagePath = "missing-a.jpg" },
            new VideoClip { id = "b", title = "First", sortingOrder = 1, imagePath = "missing-b.jpg" },
            new VideoClip { id = "c", title = "Cached", sortingOrder = 9, hasCachedVideo = true, imagePath = "missing-c.jpg" },
        };
        // The catalogue is filled before the scene loads, since the ring makes its buttons from
        // it.
        cache.localClipsDb.clips.AddRange(clips);
        var template = RingWorld.Template("VideoButton");
        ButtonsLayerManager ring = null!;
        app.world.Scenes.Register("Ring", _ =>
        {
            ring = new GameObject("VideoRing").AddComponent<ButtonsLayerManager>();
            ring.isMusicLayer = true;
            ring.videoButtonPrefab = template;
        });
        app.world.Scenes.LoadSceneNow("Ring");
        app.host.StepFrames(3);

        // The clip with a cached video comes first despite its sortingOrder of 9; the other two
        // follow by sortingOrder, 1 before 5.
        Assert.Equal(new[] { "c", "b", "a" }, ring.buttonItems.Select(b => b.videoClip!.id));
        Assert.All(ring.buttonItems, b => Assert.False(b.isMainButton));
        Assert.All(ring.buttonItems, b => Assert.Same(template, b.buttonPrefab));
        Assert.Equal(5, ring.renderedButtons.Length);
        Assert.All(ring.renderedButtons, b => Assert.NotNull(b!.GetComponent<ButtonManager>()));
        // Their thumbnails are missing here: each button stays unbound, and says why once.
        Assert.All(ring.renderedButtons, b => Assert.Null(b!.GetComponent<ButtonManager>()!.videoClip));
        // Three clips fill five slots, so two clips appear twice, and each slot logs its own
        // failed load.
        Assert.Equal(5, app.log.Count(l => l.StartsWith("Exception: FileNotFoundException")));
    }

    [Fact]
    public void A_video_ring_without_clips_renders_nothing()
    {
        using var app = new HeadlessApp();
        var ring = OpenVideoRing(app);
        app.host.StepFrames(2);
        Assert.Empty(ring.buttonItems);
        Assert.Equal(0, ring.transform.childCount);
    }

    [Fact]
    public void Back_from_the_player_the_video_ring_stands_at_the_clip_just_watched()
    {
        using var app = new HeadlessApp();
        app.world.SetService<IImageCodec>(new Pebblekin.Tests.Video.Player.FakeImageCodec());
        var cache = VideoCacheManager.Instance!;
        foreach (var id in new[] { "a", "b", "c", "d" })
        {
            File.WriteAllText(Path.Combine(app.dataDir, id + ".jpg"), Pebblekin.Tests.Video.Player.FakeImageCodec.Image(16, 9));
            // The character code serves as the sortingOrder, which keeps the clips in the order a,
            // b, c, d.
            cache.localClipsDb.clips.Add(new VideoClip { id = id, title = id, sortingOrder = id[0], hasCachedVideo = true, hasCachedImage = true, imagePath = id + ".jpg" });
        }
        // The player moved on from the chosen clip to the next one, and the child went back from there.
        cache.activeClip = cache.localClipsDb.clips[2];
        var place = new RingPlace();
        var ring = OpenVideoRing(app, place);
        // A button gets its clip only once its thumbnail has loaded, so the clips can be compared
        // only after all five are bound.
        Assert.True(app.host.RunUntil(() => ring.renderedButtons.Length == 5 && ring.renderedButtons.All(b => b!.GetComponent<ButtonManager>()!.videoClip is not null), 20));

        Assert.Equal("c", ring.getActiveButtonItem()!.videoClip!.id);
        // Index 2 of four is on top, so the slots show indexes 0, 1, 2, 3 and 0 again.
        Assert.Equal(new[] { "a", "b", "c", "d", "a" }, ring.renderedButtons.Select(b => b!.GetComponent<ButtonManager>()!.videoClip!.id));
        ring.turnLeft();
        app.host.Advance(ButtonsLayerManager.TurnDuration + 0.1);
        Assert.True(app.host.RunUntil(() => ring.renderedButtons.All(b => b!.GetComponent<ButtonManager>()!.videoClip is not null), 20));
        Assert.Equal("d", ring.getActiveButtonItem()!.videoClip!.id);
        Assert.Equal(new[] { "b", "c", "d", "a", "b" }, ring.renderedButtons.Select(b => b!.GetComponent<ButtonManager>()!.videoClip!.id));

        // Back in the menu after another activity, with no clip played meanwhile: the clip it was turned to.
        ring = OpenVideoRing(app, place);
        // The active clip is still "c", as before the turn, so the position kept in the shared
        // RingPlace decides.
        Assert.Equal("d", ring.getActiveButtonItem()!.videoClip!.id);
        // A clip played since (the player went on to "b") takes the top instead.
        cache.activeClip = cache.localClipsDb.clips[1];
        ring = OpenVideoRing(app, place);
        Assert.Equal("b", ring.getActiveButtonItem()!.videoClip!.id);
        Assert.True(app.host.RunUntil(() => ring.renderedButtons.All(b => b!.GetComponent<ButtonManager>()!.videoClip is not null), 20));
        // With index 1 on top, offset -2 wraps to 3, which puts "d" at both ends.
        Assert.Equal(new[] { "d", "a", "b", "c", "d" }, ring.renderedButtons.Select(b => b!.GetComponent<ButtonManager>()!.videoClip!.id));
    }

    /// <summary>A video ring of the menu's kind, alone in a scene, opened over the clips the catalogue holds.</summary>
    static ButtonsLayerManager OpenVideoRing(HeadlessApp app, RingPlace? place = null)
    {
        // Each call registers the scene again with a callback that fills this local, so the ring
        // returned belongs to the scene just loaded.
        ButtonsLayerManager ring = null!;
        app.world.Scenes.Register("Ring", _ =>
        {
            // The settings are given while the scene loads, before the first step runs the ring
            // with them.
            ring = new GameObject("VideoRing").AddComponent<ButtonsLayerManager>();
            ring.isMusicLayer = true;
            ring.videoButtonPrefab = RingWorld.Template("VideoButton");
            ring.place = place;
        });
        app.world.Scenes.LoadSceneNow("Ring");
        app.host.Step();
        return ring;
    }
}
