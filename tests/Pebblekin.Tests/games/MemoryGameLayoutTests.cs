using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Physics2D;

namespace Pebblekin.Tests.Games;

/// <summary>The memory grid in every window shape, dealt there or carried there by a resize.</summary>
public class MemoryGameLayoutTests
{
    public static readonly TheoryData<int, int> Shapes = new() { { 1280, 720 }, { 1600, 700 }, { 700, 1000 }, { 800, 600 }, { 2560, 1080 } };

    static readonly (int columns, int rows)[] Grids = { (2, 2), (3, 2), (4, 2), (4, 3), (4, 4) };

    static void Resize(MemoryWorld w, int width, int height) => ScreenRects.Resize(w.app, width, height);

    /// <summary>Every card in play whole in the window, clear of the overlay's buttons and of every other card.</summary>
    static void AssertPlayable(MemoryWorld w, string what) => ScreenRects.AssertClear(w.world, w.game.activityUI!,
        w.Cards().Select(c => (c.name, ScreenRects.Of(c.transform.Find("Back")!.gameObject.GetComponent<SpriteRenderer>()!.bounds))).ToList(), what, apart: true);

    /// <summary>Takes the grid away and deals another of that size at once.</summary>
    static void Deal(MemoryWorld w, int columns, int rows)
    {
        foreach (var card in w.Cards()) EngineObject.Destroy(card);
        w.app.host.Step();
        w.game.PopulateCards(columns, rows);
        w.app.host.Step();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_grid_fits_the_window_clear_of_the_overlay_buttons_dealt_there_and_after_a_resize(int width, int height)
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        foreach (var (columns, rows) in Grids)
        {
            Resize(w, width, height);
            Deal(w, columns, rows);
            AssertPlayable(w, $"{columns}x{rows} dealt at {width}x{height}");
            // Dealt in another shape, the grid follows the window when it changes to this one.
            var other = width > height ? (700, 1000) : (1280, 720);
            Resize(w, other.Item1, other.Item2);
            Deal(w, columns, rows);
            Resize(w, width, height);
            AssertPlayable(w, $"{columns}x{rows} dealt at {other.Item1}x{other.Item2}, then resized to {width}x{height}");
        }
    }

    [Fact]
    public void The_cards_use_the_room_the_buttons_leave()
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        // At 1280 x 720 the view is 2000 x 1125 units: the widest grid goes under the buttons (about 236 units
        // from the top), the 2 x 2 between them, nearly the view's height.
        Deal(w, 4, 2);
        Assert.InRange(w.Cards()[0].GetComponent<BoxCollider2D>()!.size.X, 360, 400);
        Deal(w, 2, 2);
        Assert.InRange(w.Cards()[0].GetComponent<BoxCollider2D>()!.size.X, 450, 500);
    }

    [Fact]
    public void A_card_turning_over_and_a_found_pair_celebrating_go_on_through_a_resize_and_the_grid_can_be_finished()
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        Deal(w, 4, 2);
        var cards = w.Cards();
        var found = cards.GroupBy(MemoryWorld.Index).First().ToArray();
        w.Tap(found[0]);
        w.Tap(found[1]);
        w.app.host.Advance(1.55);
        Assert.Equal("Success", MemoryWorld.State(found[0]));
        var turning = cards.First(c => !found.Contains(c));
        w.Tap(turning);
        // Mid-flip: the card is narrowed to its edge.
        Assert.Equal("Front", MemoryWorld.State(turning));
        Assert.True(turning.transform.localScale.X < 0.9f);

        Resize(w, 700, 1000);
        AssertPlayable(w, "4x2 after a resize to 700x1000 mid-flip");
        Assert.All(found, c => Assert.True(c.Exists()));
        // The found pair celebrates where its cells are now, inside the new window.
        Assert.All(found, c => Assert.InRange(w.ScreenOf(c).X, 0, 700));
        w.app.host.Advance(0.5);
        Assert.True(turning.transform.Find("Front")!.gameObject.activeSelf);
        Assert.Equal(1, turning.transform.localScale.X, 3);
        Assert.Same(turning, w.game.selectedFirstCard);
        w.app.host.Advance(1.0);
        Assert.All(found, c => Assert.False(c.Exists()));

        // Every card left is whole in the new window and takes its taps: the grid is finished there.
        var mate = w.Cards().First(c => c != turning && MemoryWorld.Index(c) == MemoryWorld.Index(turning));
        w.Tap(mate);
        w.app.host.Advance(1.6);
        w.PlayGrid();
        Assert.Equal(0, w.game.totalCards);
    }
}
