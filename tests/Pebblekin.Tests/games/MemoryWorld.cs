using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Input;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Games;

/// <summary>
/// The memory game scene as the app builds it, on the headless 1280 x 720 window, with stand-in pictures
/// of known sizes (the cards 400 units square, the overlay's buttons 220) so the layout exists without a decoder.
/// </summary>
public sealed class MemoryWorld : IDisposable
{
    public HeadlessApp app { get; } = new(step: 0.05);
    public World world => app.world;
    public ScriptedInputSource finger => FingerInput.Of(world).scripted;

    public MemoryWorld(bool load = true)
    {
        world.Resources.Register("Sprites/Memory/CardBack", () => Sprite.FromTexture(new Texture2D(400, 400) { name = "CardBack" }));
        foreach (var face in MemoryGameSceneBuilder.Faces)
            world.Resources.Register("Sprites/Memory/Card" + face, () => Sprite.FromTexture(new Texture2D(400, 400) { name = face }));
        ScreenRects.RegisterOverlayPictures(world);
        world.Scenes.Register(MemoryGameSceneBuilder.SceneName, MemoryGameSceneBuilder.Build);
        world.Scenes.Register("MainMenu", _ => new GameObject("Menu stand-in"));
        if (!load) return;
        world.Scenes.LoadSceneNow(MemoryGameSceneBuilder.SceneName);
        app.host.Step();
    }

    public MemoryGameManager game => EngineObject.FindObjectOfType<MemoryGameManager>()!;

    /// <summary>The cards in play: alive, not yet found.</summary>
    public List<GameObject> Cards() => EngineObject.FindObjectsOfType<CardData>()
        .Where(c => c.gameObject.Exists() && c.gameObject.GetComponent<Hollowbay.Engine.Physics2D.Collider2D>()!.enabled)
        .Select(c => c.gameObject).ToList();

    public static int Index(GameObject card) => card.GetComponent<CardData>()!.index;

    public static string State(GameObject card) => card.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().name;

    /// <summary>Window pixel (y down) of a card's centre.</summary>
    public Vector2 ScreenOf(GameObject card)
    {
        var s = Camera.main!.WorldToScreenPoint(card.transform.position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger tap on the card, and the frames until the tap has been told.</summary>
    public void Tap(GameObject card)
    {
        finger.Tap(ScreenOf(card));
        app.host.RunUntil(() => finger.isIdle, 2);
        app.host.Step();
    }

    /// <summary>Taps every pair of the grid in turn, waiting out each verdict.</summary>
    public void PlayGrid()
    {
        foreach (var pair in Cards().GroupBy(Index).ToList())
        {
            Tap(pair.First());
            Tap(pair.Last());
            app.host.Advance(1.6);
        }
    }

    /// <summary>Columns and rows of a grid, read from where its cards lie.</summary>
    public static (int columns, int rows) Shape(IEnumerable<GameObject> cards)
    {
        var list = cards.ToList();
        return (list.Select(c => MathF.Round(c.transform.position.X, 2)).Distinct().Count(),
                list.Select(c => MathF.Round(c.transform.position.Y, 2)).Distinct().Count());
    }

    public void Dispose() => app.Dispose();
}
