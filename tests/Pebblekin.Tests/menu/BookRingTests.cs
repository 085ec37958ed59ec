/*
 * Follows a book from the main menu's ring to the reader and back: the tap stores the book in
 * BookOptions and opens the reader scene, and the menu loaded again stands at that same book.
 */
using Hollowbay.BookReader;
using Hollowbay.Engine;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Menu;

public class BookRingTests
{
    [Fact]
    public void The_books_button_opens_the_book_ring_whose_tap_chooses_the_book_and_which_stands_at_it_on_return()
    {
        using var w = new MenuWorld(activities: new[] { SceneNames.BookReader });
        var books = w.ring(0).buttonItems.Single(b => b.targetButtonLayerIndex == MainMenuSceneBuilder.BookRingIndex);
        Assert.True(books.isMainButton);
        var ring = w.ring(MainMenuSceneBuilder.BookRingIndex);
        Assert.True(ring.buttonItems.Length >= 3);
        Assert.All(ring.buttonItems, b => Assert.True(b.isBookButton && b.bookFile is not null && b.targetScene == SceneNames.BookReader));

        w.menu.setActiveButtonLayer(MainMenuSceneBuilder.BookRingIndex, false);
        w.menu.TurnLeft();
        w.app.host.Advance(1.1);
        // One turn to the left brings buttonItems[1] to the slot at buttonRenderCount, as the
        // check on its book file below confirms.
        var top = ring.renderedButtons[ring.buttonRenderCount]!;
        w.menu.HandleButtonTap(top);
        Assert.True(w.app.host.RunUntil(() => w.world.Scenes.activeScene.name == SceneNames.BookReader, 5));
        Assert.Same(ring.buttonItems[1].bookFile, BookOptions.Instance!.activeBookFile);

        w.world.Scenes.LoadSceneNow(SceneNames.MainMenu);
        w.app.host.StepFrames(2);
        // The ring is fetched anew after the load, while the choice is still held by
        // BookOptions.Instance. The buttons are compared by name because top belongs to the
        // earlier menu.
        var again = w.ring(MainMenuSceneBuilder.BookRingIndex);
        Assert.Same(w.menu.buttonLayers[MainMenuSceneBuilder.BookRingIndex], w.menu.activeButtonLayer);
        Assert.Equal(1, again.activeButtonIndex);
        Assert.Same(again.buttonItems[1].bookFile, BookOptions.Instance!.activeBookFile);
        Assert.Equal(top.name, again.renderedButtons[again.buttonRenderCount]!.name);
    }
}
