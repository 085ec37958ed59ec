/*
 * Exercises the book screen in normal use: opening, dragging, turning, and pausing and resuming
 * videos and music. A test opens its book through BookWorld and runs the host until the manager is
 * ready, since touches are not heard before that; Press, Lift and Turn then play the finger. Most
 * results are read from the manager's three page slots, where 0 is the previous page, 1 the
 * current and 2 the next, and from the camera, which rests at the page index times the page width.
 */
using System.Numerics;
using Hollowbay.BookReader;
using Hollowbay.Engine;

namespace Pebblekin.Tests.Books;

public class BookManagerTests
{
    [Fact]
    public void The_chosen_book_opens_on_its_first_page_with_the_next_page_ready_and_its_narration_and_music_playing()
    {
        using var w = new BookWorld();
        var book = w.Book("Sunny", 3);
        var m = w.Open(book);
        // Until the start sequence ends, touches are not heard and nothing reads.
        Assert.False(m.isReady);
        Assert.True(w.host.RunUntil(() => m.isReady, 10));

        Assert.Same(book.pages, m.pages);
        Assert.Same(book.defaultBackground, m.book.defaultBackground);
        Assert.Equal("Page1", w.slotName(1));
        Assert.Equal("Page2", w.slotName(2));
        Assert.Null(w.slot(0));
        Assert.Equal(new Vector3(0, 0, -10), w.camera.transform.localPosition);
        // The next page stands one page width to the right, which is how far the camera glides on
        // a turn.
        Assert.Equal(new Vector3(m.pageWidth, 0, 0), w.slot(2)!.transform.position);
        Assert.Same(book.pages[0].pharase, w.sync.Phrases);
        Assert.Same(book.pages[0].pharase!.Clip, w.sync.Source!.clip);
        Assert.True(w.sync.Source.isPlaying);
        Assert.True(w.playerOf(w.slot(1)!).isPlaying);
        // The neighbour is prepared in advance, but its video must not run until its page is
        // turned to.
        Assert.False(w.playerOf(w.slot(2)!).isPlaying);
        var music = m.backgroundMusicAudioSource!.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!;
        Assert.Same(book.backgroundMusic, music.clip);
        Assert.True(music.isPlaying);
        var text = (Hollowbay.Engine.UI.Text)w.sync.TextComponent!;
        Assert.Equal(new Color32(10, 20, 30, 255), (Color32)text.color);
    }

    [Fact]
    public void With_no_book_chosen_the_demo_book_shows_and_the_last_choice_is_kept_for_the_next_visit()
    {
        using var w = new BookWorld();
        var demo = w.Book("Demo", 2);
        var chosen = w.Book("Chosen", 2);

        // With select false, Open leaves BookOptions untouched, so nothing is chosen here and the
        // demo is used.
        w.Open(null, select: false, demo: demo);
        w.host.RunUntil(() => w.manager.isReady, 10);
        Assert.Equal("Demo", w.manager.book.title);

        // This assignment makes the choice; the Open below does not store its argument when select
        // is false. The third visit sets nothing, so "Chosen" can only come from what BookOptions
        // kept across the scene loads.
        BookOptions.Instance!.activeBookFile = chosen;
        w.Open(chosen, select: false, demo: demo);
        w.host.RunUntil(() => w.manager.isReady, 10);
        Assert.Equal("Chosen", w.manager.book.title);

        w.Open(null, select: false, demo: demo);
        w.host.RunUntil(() => w.manager.isReady, 10);
        Assert.Equal("Chosen", w.manager.book.title);
    }

    /// <summary>
    /// The limit itself does not turn: 50 pixels stays on page 0 and 51 goes to page 1.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0)]
    [InlineData(-51f, 1)]
    [InlineData(51f, 0)] // a drag to the right on the first page never turns
    [InlineData(400f, 0)]
    public void Only_a_drag_of_more_than_50_pixels_towards_a_neighbour_turns_the_page(float fingerTravel, int pageAfter)
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Turns", 3));
        w.Turn(fingerTravel);
        Assert.Equal(pageAfter, m.activePageIndex);
        Assert.Equal(new Vector3(m.pageWidth * pageAfter, 0, -10), w.camera.transform.position);
    }

    [Fact]
    public void Dragging_right_on_the_first_page_moves_the_camera_a_twentieth_of_the_finger_and_it_jumps_back_on_release()
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Follow", 2));
        w.Press(120);
        Assert.True(m.isDragging);
        // The camera moves against the finger: 120 pixels to the right gives -6 units.
        Assert.Equal(-120 * 0.05f, w.camera.transform.localPosition.X, 3);
        Assert.Equal(0, m.activePageIndex);
        w.Lift(120);
        Assert.False(m.isDragging);
        Assert.Equal(new Vector3(0, 0, -10), w.camera.transform.localPosition);
    }

    [Fact]
    public void A_book_of_one_page_renders_no_neighbour_and_never_turns()
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Single", 1));
        Assert.Null(w.slot(0));
        Assert.Null(w.slot(2));
        w.Turn(-300);
        w.Turn(300);
        Assert.Equal(0, m.activePageIndex);
        Assert.Single(w.world.Scenes.FindObjectsOfType<PageManager>());
        // The page key is written by a turn, so opening a book and dragging in vain must leave it
        // absent.
        Assert.False(PlayerPrefs.HasKey(BookManager.RedPageKey));
    }

    [Fact]
    public void Turning_keeps_a_window_of_three_pages_and_stores_the_page_turned_to()
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Window", 4));
        // Kept to show by reference that a turn moves the existing page object to another slot and
        // does not build it again.
        var first = w.slot(1);

        // From page 0: nothing is destroyed, page 0 becomes the previous page and page 2 is made.
        w.Turn(-200);
        Assert.Equal(1, m.activePageIndex);
        Assert.Same(first, w.slot(0));
        Assert.Equal(("Page1", "Page2", "Page3"), (w.slotName(0), w.slotName(1), w.slotName(2)));
        // The stored value is the zero-based index, and the default of -1 tells a missing key from
        // page 0.
        Assert.Equal(1, PlayerPrefs.GetInt(BookManager.RedPageKey, -1));
        Assert.Same(m.pages[1].pharase, w.sync.Phrases);

        w.Turn(-200);
        w.Turn(-200);
        // Onto the last page: slot 2 stays empty and page 1 has gone.
        Assert.Equal(3, m.activePageIndex);
        Assert.Equal(("Page3", "Page4", null), (w.slotName(0), w.slotName(1), w.slotName(2)));
        Assert.Equal(3, PlayerPrefs.GetInt(BookManager.RedPageKey, -1));
        // Counting the page objects in the scene shows that pages dropped from the slots were
        // really destroyed, not just forgotten.
        Assert.Equal(2, w.world.Scenes.FindObjectsOfType<PageManager>().Count());
        var last = w.slot(1);

        // A drag to the left on the last page does not turn.
        w.Turn(-200);
        Assert.Equal(3, m.activePageIndex);

        // Back from the last page: it stays as the next page and the page before the new one is made.
        w.Turn(200);
        Assert.Equal(2, m.activePageIndex);
        Assert.Same(last, w.slot(2));
        Assert.Equal(("Page2", "Page3", "Page4"), (w.slotName(0), w.slotName(1), w.slotName(2)));
        Assert.Equal(2, PlayerPrefs.GetInt(BookManager.RedPageKey, -1));
        Assert.Equal(new Vector3(2 * m.pageWidth, 0, -10), w.camera.transform.position);
    }

    [Fact]
    public void A_finger_that_goes_down_during_a_glide_is_ignored_for_its_whole_touch()
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Glide", 3));
        // The turn starts while the finger is still down. Press moves in ten steps of 20 pixels,
        // so the third, at -60, is the first beyond the limit.
        w.Press(-200);
        Assert.True(m.isTurning);
        w.Lift(-200);
        // Still gliding: a new finger goes down, moves far, and lifts after the glide has ended.
        w.Press(-300, steps: 2);
        Assert.False(m.isDragging);
        w.host.Advance(BookManager.GlideDuration);
        Assert.False(m.isTurning);
        // The same touch goes on moving after the glide. If it were taken up now, it would be far
        // beyond the limit and would turn to index 2.
        w.finger.Move(1, BookWorld.Centre + new Vector2(-400, 0));
        w.host.Step();
        w.Lift(-400);
        w.host.Advance(1);
        Assert.Equal(1, m.activePageIndex);
        Assert.Equal(new Vector3(m.pageWidth, 0, -10), w.camera.transform.position);
    }

    [Fact]
    public void A_page_turned_away_from_and_back_to_resumes_its_video_where_it_paused()
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Resume", 3));
        var first = w.slot(1)!;
        w.host.Advance(2.0);
        w.Press(-200);
        // Read with the finger still down: the turn has already begun, so the video has paused a
        // little after the 2 s it was left to play.
        var pausedAt = w.playerOf(first).time;
        Assert.True(pausedAt > 1.9, $"paused at {pausedAt}");
        w.Lift(-200);
        // Long enough for a video that was still running to move on visibly from the paused time.
        w.host.Advance(2);
        Assert.False(w.playerOf(first).isPlaying);
        Assert.Equal(pausedAt, w.playerOf(first).time, 3);

        w.Turn(200);
        Assert.Equal(0, m.activePageIndex);
        Assert.Same(first, w.slot(1));
        Assert.True(w.playerOf(first).isPlaying);
        // Started over, it would be at less than a second; resumed, it is past where it paused.
        Assert.InRange(w.playerOf(first).time, pausedAt, pausedAt + 1.3);
    }

    [Fact]
    public void While_its_video_is_being_prepared_a_page_shows_only_the_background()
    {
        using var w = new BookWorld();
        var book = w.Book("Slow", 2);
        w.decoder.held.Add("Slow-0");
        // Open and not OpenReady, because the book cannot become ready while its first video is
        // held.
        w.Open(book);
        // Short of the few seconds after which the screen gives up on a video, so the page is
        // still waiting here.
        w.host.Advance(1);
        // Single also shows that no neighbour has been made while the first page is still being
        // prepared.
        var page = w.world.Scenes.FindObjectsOfType<PageManager>().Single().gameObject;
        Assert.False(w.surfaceOf(page).enabled);
        Assert.True(w.backgroundOf(page).enabled);
        Assert.Same(book.defaultBackground, w.backgroundOf(page).sprite);
        Assert.False(w.manager.isReady);

        w.decoder.held.Remove("Slow-0");
        w.host.Step();
        w.host.Step();
        Assert.True(w.surfaceOf(page).enabled);
        Assert.True(w.host.RunUntil(() => w.manager.isReady, 10));
    }

    [Fact]
    public void The_menu_tune_waits_paused_while_a_book_is_open_and_carries_on_back_in_the_menu()
    {
        using var w = new BookWorld();
        var tuneObject = new GameObject("Music");
        tuneObject.AddComponent<Hollowbay.Engine.Audio.AudioSource>().loop = true;
        var tune = tuneObject.AddComponent<MusicPlayerManager>();
        tune.Play(Hollowbay.Engine.Audio.AudioClip.Create("menu-tune", 44100 * 30, 1, 44100));
        // Gives the tune a position to return to. Restarted, it would read about 0.5 s at the end,
        // below the second or so at which it was paused.
        w.host.Advance(1.0);
        var source = tune.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!;

        var m = w.OpenReady(w.Book("Quiet tune", 2));
        Assert.False(source.isPlaying);
        Assert.True(m.backgroundMusicAudioSource!.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!.isPlaying);
        float waitedAt = source.time;

        w.world.Scenes.LoadSceneNow(Pebblekin.Scenes.SceneNames.MainMenu);
        w.host.Advance(0.5);
        Assert.True(source.isPlaying);
        // Half a second has passed in the menu, so the tune may be at most that far on, with 0.1 s
        // to spare.
        Assert.InRange(source.time, waitedAt, waitedAt + 0.6f);
    }
}
