/*
 * Plays the memory game in a headless engine and reads cards, animator states and counters back.
 * Most tests build a MemoryWorld, step once so that the first 2 x 2 grid is dealt, tap cards with
 * the scripted finger and advance the clock past the verdict. The layout test skips the scene and
 * builds camera, templates and manager by hand, so its expected sizes follow from its own numbers.
 * The shuffle tests need only a list and a Random. Cards() leaves out a card whose collider is
 * off, so tests keep their own references to cards that have been found.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Physics2D;

namespace Pebblekin.Tests.Games;

public class MemoryGameManagerTests
{
    [Fact]
    public void The_grids_grow_from_2x2_to_4x4_one_after_another_and_start_again()
    {
        using var w = new MemoryWorld();
        // The scene's first frame ran its start; the first grid comes one frame later.
        Assert.Empty(w.Cards());
        w.app.host.Step();
        var seen = new List<(int, int)>();
        // Five sizes and the return to the first make six deals; the sixth grid is only read, not
        // played.
        for (int level = 0; level < 6; level++)
        {
            var cards = w.Cards();
            seen.Add(MemoryWorld.Shape(cards));
            // The first n / 2 faces, each once as a pair.
            Assert.Equal(Enumerable.Range(0, cards.Count / 2).SelectMany(i => new[] { i, i }), cards.Select(MemoryWorld.Index).OrderBy(i => i));
            Assert.Equal(cards.Count, w.game.totalCards);
            if (level == 5) break;
            w.PlayGrid();
            Assert.Equal(0, w.game.totalCards);
            // The cheer plays for three seconds, then two seconds pass before the next deal.
            Assert.True(w.game.cheers!.activeSelf);
            // PlayGrid has already waited 1.6 s after the last tap, about 0.1 s beyond the
            // verdict. So this stops near 4.8 s of the 5 s pause, with no cards yet, and the 0.4 s
            // below passes its end.
            w.app.host.Advance(3.0 + 1.7);
            Assert.Empty(w.Cards());
            w.app.host.Advance(0.4);
        }
        Assert.Equal(new[] { (2, 2), (3, 2), (4, 2), (4, 3), (4, 4), (2, 2) }, seen);
    }

    [Fact]
    public void A_pair_turns_over_and_is_judged_after_one_and_a_half_seconds_and_a_mismatch_turns_back()
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        var cards = w.Cards();
        var first = cards[0];
        // The 2 x 2 grid holds two pairs, so a card with another face exists wherever the shuffle
        // put it.
        var other = cards.First(c => c != first && MemoryWorld.Index(c) != MemoryWorld.Index(first));
        w.Tap(first);
        Assert.Same(first, w.game.selectedFirstCard);
        Assert.Equal("Front", MemoryWorld.State(first));
        w.Tap(other);
        Assert.True(w.game.inProgress);
        Assert.Equal("Front", MemoryWorld.State(other));
        // 1.3 s lies before the verdict at 1.5 s and the further 0.3 s lies after it, so the two
        // checks enclose the moment of judging.
        w.app.host.Advance(1.3);
        Assert.True(w.game.inProgress);
        Assert.Equal("Front", MemoryWorld.State(first));
        w.app.host.Advance(0.3);
        Assert.False(w.game.inProgress);
        Assert.Null(w.game.selectedFirstCard);
        Assert.Equal(new[] { "Fail", "Fail" }, new[] { MemoryWorld.State(first), MemoryWorld.State(other) });
        // A miss takes nothing off the count; a hit on this grid would leave 2.
        Assert.Equal(4, w.game.totalCards);
        w.app.host.Advance(1.0);
        // The miss leaves both cards face down again and still in play.
        Assert.False(first.transform.Find("Front")!.gameObject.activeSelf);
        Assert.True(first.transform.Find("Back")!.gameObject.activeSelf);
        Assert.Equal(4, w.Cards().Count);
    }

    [Fact]
    public void The_first_card_tapped_again_and_any_card_tapped_during_the_verdict_do_nothing()
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        var cards = w.Cards();
        var first = cards[0];
        var mate = cards.First(c => c != first && MemoryWorld.Index(c) == MemoryWorld.Index(first));
        var others = cards.Where(c => MemoryWorld.Index(c) != MemoryWorld.Index(first)).ToList();
        w.Tap(first);
        // The second tap must neither drop the selection nor count as the partner, which would
        // start a verdict and set inProgress.
        w.Tap(first);
        Assert.Same(first, w.game.selectedFirstCard);
        Assert.False(w.game.inProgress);
        Assert.All(cards.Where(c => c != first), c => Assert.Equal("Idle", MemoryWorld.State(c)));

        w.Tap(mate);
        w.Tap(others[0]);
        // One tap falls at the start of the verdict and one about halfway through it. The 1.0 s
        // that follows carries the clock past 1.5 s, where a remembered tap would show up as a
        // selection or a turned card.
        w.app.host.Advance(0.7);
        w.Tap(others[1]);
        Assert.All(others, c => Assert.Equal("Idle", MemoryWorld.State(c)));
        w.app.host.Advance(1.0);
        // Only first and mate were taken off: 4 - 2 = 2.
        Assert.Equal(2, w.game.totalCards);
        Assert.Null(w.game.selectedFirstCard);
        Assert.All(others, c => Assert.Equal("Idle", MemoryWorld.State(c)));
    }

    [Fact]
    public void A_tap_whose_first_hit_is_not_a_card_does_nothing_even_with_a_card_behind_it()
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        var card = w.Cards()[0];
        var lid = new GameObject("Lid") { tag = "Untagged" };
        // One unit less in z puts the lid between the camera and the card. Its 50 x 50 box is
        // enough because Tap aims at the card's centre.
        lid.transform.position = card.transform.position - new Vector3(0, 0, 1);
        lid.AddComponent<BoxCollider2D>().size = new Vector2(50, 50);
        // Room for four hits, so an unexpected third collider would show in the count instead of
        // being cut off.
        var hits = new RaycastHit2D[4];
        var ray = Camera.main!.ScreenPointToRay(w.ScreenOf(card));
        // Proves the setup first: the ray meets the lid and then the card. Without this, the null
        // selection below could also come from a tap that missed both.
        Assert.Equal(2, PhysicsWorld2D.Of(w.world).GetRayIntersectionNonAlloc(ray, hits));
        Assert.Same(lid, hits[0].gameObject);

        w.Tap(card);
        Assert.Null(w.game.selectedFirstCard);
        Assert.Equal("Idle", MemoryWorld.State(card));
        // With the lid gone after a step, the same tap selects the same card, so it was the lid
        // alone that stopped it.
        EngineObject.Destroy(lid);
        w.app.host.Step();
        w.Tap(card);
        Assert.Same(card, w.game.selectedFirstCard);
    }

    [Fact]
    public void A_found_card_takes_no_more_taps_while_it_celebrates_and_then_removes_itself()
    {
        using var w = new MemoryWorld();
        w.app.host.Step();
        var cards = w.Cards();
        // Each face lies on exactly two cards, so any group by index is a pair and the rest of the
        // 2 x 2 grid is the other pair.
        var found = cards.GroupBy(MemoryWorld.Index).First().ToArray();
        var rest = cards.Except(found).ToArray();
        w.Tap(found[0]);
        w.Tap(found[1]);
        // Just past the verdict at 1.5 s but before the celebration ends, so the cards still exist
        // with their colliders off.
        w.app.host.Advance(1.55);
        Assert.Equal("Success", MemoryWorld.State(found[0]));
        Assert.All(found, c => Assert.False(c.GetComponent<Collider2D>()!.enabled));

        // Tapped while it celebrates, the found card is not selected; the next taps make a fresh try.
        w.Tap(found[0]);
        Assert.Null(w.game.selectedFirstCard);
        w.app.host.Advance(1.0);
        Assert.All(found, c => Assert.False(c.Exists()));
        // Had the tap on the celebrating card been kept as a first choice, rest[0] would have been
        // judged against it and the count could not reach 0 here.
        w.Tap(rest[0]);
        w.Tap(rest[1]);
        w.app.host.Advance(1.6);
        Assert.Equal(0, w.game.totalCards);
        Assert.DoesNotContain(w.app.log, l => l.StartsWith("Exception") || l.StartsWith("Error"));
    }

    /// <summary>
    /// The cell is the smaller of the width and height left per card. First row: 10 - 1 - 1 = 8,
    /// less three gaps of 0.5 is 6.5, over four columns 1.625. Third row: width gives (16 - 3) / 4
    /// = 3.25, height (8 - 2) / 3 = 2, so 2 wins. The scale divides the cell by the picture's
    /// longer side, here 2 / 200.
    /// </summary>
    [Theory]
    // width x height of the view, margins (left, right, top, bottom), padding, grid, card picture: cell and scale.
    // A card that is not square is scaled to fit its square cell both ways, so it never reaches the next one.
    [InlineData(10, 10, 1, 1, 1, 1, 0.5f, 4, 4, 400, 400, 1.625f, 1.625f / 400)]
    [InlineData(10, 10, 1, 1, 1, 1, 0.5f, 4, 2, 400, 400, 1.625f, 1.625f / 400)]
    [InlineData(20, 10, 2, 2, 1, 1, 1f, 4, 3, 200, 100, 2f, 2f / 200)]
    [InlineData(10, 20, 0, 0, 0, 0, 0f, 2, 2, 100, 400, 5f, 5f / 400)]
    public void Cards_sit_in_square_cells_of_the_smaller_size_scaled_alike_and_centred(float viewW, float viewH, float left, float right, float top, float bottom, float padding, int columns, int rows, int pictureW, int pictureH, float cell, float scale)
    {
        using var w = new MemoryWorld(load: false);
        var screen = ScreenState.Of(w.world);
        // 100 pixels a unit gives the window the view's proportions; orthographicSize is half the
        // view's height, so the camera then shows viewW x viewH units.
        screen.width = (int)(viewW * 100);
        screen.height = (int)(viewH * 100);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.orthographicSize = viewH / 2;
        var game = new GameObject("Game").AddComponent<MemoryGameManager>();
        // Opposite margins are equal in every row above, which is why the grid's centre can be
        // expected at the origin.
        game.boardMargin = new BoardMargin(left, right, top, bottom);
        game.padding = padding;
        // Eight faces are enough for the largest grid here, 4 x 4 with eight pairs.
        game.cardVariants = Enumerable.Range(0, 8).Select(i => Template(i, pictureW, pictureH)).ToArray();

        game.PopulateCards(columns, rows);

        var cards = EngineObject.FindObjectsOfType<CardData>().Select(c => c.gameObject).ToList();
        Assert.Equal(columns * rows, cards.Count);
        Assert.Equal((columns, rows), MemoryWorld.Shape(cards));
        // Distinct compares floats exactly, so cards of one column must share the very same X; a
        // rounding difference would become the gap measured below.
        var xs = cards.Select(c => c.transform.position.X).Distinct().OrderBy(x => x).ToArray();
        var ys = cards.Select(c => c.transform.position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal(cell + padding, xs[1] - xs[0], 3);
        Assert.Equal(cell + padding, ys[1] - ys[0], 3);
        // Centred on the world origin, in the plane z = 0.
        Assert.Equal(0, cards.Average(c => c.transform.position.X), 3);
        Assert.Equal(0, cards.Average(c => c.transform.position.Y), 3);
        Assert.All(cards, c => Assert.Equal(0, c.transform.position.Z, 3));
        foreach (var card in cards)
        {
            foreach (var part in new[] { "Back", "Front" })
            {
                var s = card.transform.Find(part)!.localScale;
                Assert.Equal(scale, s.X, 5);
                Assert.Equal(scale, s.Y, 5);
                Assert.Equal(1, s.Z, 5);
            }
            // The collider follows the scaled picture, not the square cell: 200 x 100 at 0.01
            // gives 2 x 1.
            var box = card.GetComponent<BoxCollider2D>()!.size;
            Assert.Equal(pictureW * scale, box.X, 3);
            Assert.Equal(pictureH * scale, box.Y, 3);
        }
    }

    /// <summary>
    /// Builds the least a deal needs: the card tag, CardData, a collider and the Back and Front
    /// pictures. The face number goes into the name only.
    /// </summary>
    static GameObject Template(int face, int w, int h)
    {
        var t = GameObject.CreateTemplate("Card" + face);
        t.tag = MemoryGameManager.CardTag;
        t.AddComponent<CardData>();
        t.AddComponent<BoxCollider2D>();
        foreach (var part in new[] { "Back", "Front" })
            new GameObject(part, t.transform).AddComponent<SpriteRenderer>().sprite = Sprite.FromTexture(new Texture2D(w, h));
        return t;
    }

    /// <summary>
    /// Notes the bounds of each two-argument draw and passes it on to the seeded generator. A
    /// shuffle using another overload would leave the list empty and fail the comparison.
    /// </summary>
    sealed class Recorder(int seed) : Random(seed)
    {
        public List<(int min, int max)> draws { get; } = new();
        public override int Next(int minValue, int maxValue)
        {
            draws.Add((minValue, maxValue));
            return base.Next(minValue, maxValue);
        }
    }

    /// <summary>
    /// Two items need one draw, (0, 2); sixteen need fifteen, from (0, 16) to (14, 16). None and
    /// one need no draw, and Math.Max keeps the expected range from getting a count of -1 for the
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(16)]
    public void Shuffle_draws_each_place_from_itself_to_the_end_and_keeps_every_item(int count)
    {
        var random = new Recorder(count);
        var list = Enumerable.Range(0, count).ToList();
        list.Shuffle(random);
        Assert.Equal(Enumerable.Range(0, count), list.OrderBy(i => i));
        // Upper bounds are excluded: j runs over i .. count - 1.
        Assert.Equal(Enumerable.Range(0, Math.Max(0, count - 1)).Select(i => (i, count)), random.draws);
    }

    [Fact]
    public void Shuffle_gives_every_order_of_three_items_about_equally_often()
    {
        // The fixed seed makes the counts the same on every run.
        var random = new Random(7);
        var counts = new Dictionary<string, int>();
        for (int n = 0; n < 6000; n++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle(random);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // 6000 shuffles over 6 orders give 1000 each on average; the spread is about 29, so 150
        // either way is wide.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }
}
