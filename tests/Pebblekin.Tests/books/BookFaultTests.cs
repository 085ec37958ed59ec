/*
 * Puts the book screen in front of stalled, damaged and slow page videos and of books with nothing
 * to show. Each test builds its own BookWorld and sets the fault before the step that meets it:
 * before the book opens, or before the turn that needs the next page. The host then steps
 * simulated time, and the outcome is read from the page slots, the camera, the narration and the
 * log.
 */
using Hollowbay.BookReader;
using Hollowbay.Engine;

namespace Pebblekin.Tests.Books;

/// <summary>What the book screen does with books that cannot be shown as they should.</summary>
public class BookFaultTests
{
    [Fact]
    public void A_page_video_that_never_gets_ready_gives_up_after_a_few_seconds_with_one_warning_and_the_book_goes_on()
    {
        using var w = new BookWorld();
        var book = w.Book("Stalled", 3);
        // Videos are named by title and zero-based index, so this stalls the first page. It is
        // held before the book opens.
        w.decoder.held.Add("Stalled-0");
        w.Open(book);
        Assert.True(w.host.RunUntil(() => w.manager.isReady, 15));
        // The world is new and the host steps its clock, so this is simulated waiting time, not
        // real time.
        double took = w.world.timeState.time;
        Assert.InRange(took, 4, 7);
        var page = w.slot(1)!;
        Assert.False(w.surfaceOf(page).enabled);
        Assert.Same(book.defaultBackground, w.backgroundOf(page).sprite);
        Assert.Single(w.log, l => l.StartsWith("Warning") && l.Contains("Stalled-0") && l.Contains("not ready"));
        // The narration still reads (and keeps the screen awake), and the finger still turns the page.
        Assert.True(w.sync.Source!.isPlaying);
        w.host.Step();
        Assert.Equal(ReadAloudKeepAwake.Reason, KeepAwake.Of(w.world).reason);
        // The phrase clip lasts 3 s, so 5 s is enough for the narration to end and release the
        // screen.
        Assert.True(w.host.RunUntil(() => !w.sync.Source!.isPlaying, 5));
        w.host.Step();
        Assert.False(KeepAwake.Of(w.world).held);
        w.Turn(-200);
        Assert.Equal(1, w.manager.activePageIndex);
        Assert.True(w.playerOf(w.slot(1)!).isPlaying);
    }

    [Fact]
    public void A_damaged_page_video_shows_the_background_alone_with_one_warning()
    {
        using var w = new BookWorld();
        var book = w.Book("Damaged", 2, brokenVideos: 0);
        var m = w.OpenReady(book);
        Assert.False(w.surfaceOf(w.slot(1)!).enabled);
        Assert.Single(w.log, l => l.StartsWith("Warning") && l.Contains("Damaged-0"));
        Assert.True(w.sync.Source!.isPlaying);
        Assert.Equal(0, m.activePageIndex);
    }

    [Fact]
    public void A_drag_while_the_next_page_is_still_being_prepared_does_not_turn_until_it_is_ready()
    {
        using var w = new BookWorld();
        var m = w.OpenReady(w.Book("Waiting", 4));
        // Turning to index 1 makes index 2 the next neighbour, so holding its video leaves slot 2
        // empty while the turn itself completes.
        w.decoder.held.Add("Waiting-2");
        w.Turn(-200);
        Assert.Equal(1, m.activePageIndex);
        Assert.Null(w.slot(2));

        // Neither way: a turn now would shift a slot that the preparation is about to fill.
        w.Turn(-200);
        w.Turn(200);
        Assert.Equal(1, m.activePageIndex);
        Assert.Equal(m.pageWidth, w.camera.transform.position.X, 1);

        w.decoder.held.Remove("Waiting-2");
        w.host.Advance(0.2);
        Assert.Equal("Page3", w.slotName(2));
        w.Turn(-200);
        Assert.Equal(2, m.activePageIndex);
        Assert.Equal(("Page2", "Page3", "Page4"), (w.slotName(0), w.slotName(1), w.slotName(2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_book_with_no_pages_or_no_book_at_all_shows_the_way_back_and_one_warning(bool noBook)
    {
        using var w = new BookWorld();
        var book = noBook ? null : w.Book("Empty", 0);
        w.Open(book);
        w.host.Advance(2);
        // Filtered by its wording, so that other warnings do not count towards the one expected
        // from the screen.
        var screenWarnings = w.log.Where(l => l.StartsWith("Warning") && l.Contains("only the way back")).ToList();
        Assert.Single(screenWarnings);
        Assert.Empty(w.world.Scenes.FindObjectsOfType<PageManager>());
        Assert.DoesNotContain(w.log, l => l.StartsWith("Error") || l.StartsWith("Exception"));

        var back = w.world.Scenes.FindObjectOfType<ActivityUIManager>()!.backButton!;
        Assert.True(back.activeInHierarchy);
        Assert.True(back.GetComponent<Hollowbay.Engine.UI.Button>()!.IsInteractable());
        // Invoked directly, without a finger, which is why the button's being active and
        // interactable is asserted first.
        back.GetComponent<Hollowbay.Engine.UI.Button>()!.onClick.Invoke();
        Assert.True(w.host.RunUntil(() => w.world.Scenes.activeScene?.name == Pebblekin.Scenes.SceneNames.MainMenu, 5));
    }
}
