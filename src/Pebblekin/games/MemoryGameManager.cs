using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.UI;

/// <summary>
/// The memory game: cards face down in a grid, two turned per try; a pair that matches celebrates, one that
/// does not turns back. A finished grid gets the cheer and, two seconds later, the next grid: 2 x 2, 3 x 2,
/// 4 x 2, 4 x 3, 4 x 4, and round again.
/// </summary>
public class MemoryGameManager : Behaviour
{
    public const string CardTag = "MemoryGameCard";

    public BoardMargin boardMargin;
    public float padding;
    public GameObject[] cardVariants = Array.Empty<GameObject>();
    public GameObject? SuccessSound;
    public GameObject? FailSound;
    public GameObject? FlipSound;
    public GameObject? cheers;
    public AudioClip? bgMusic;
    public GameObject? activityUI;

    public GameObject? selectedFirstCard;
    public bool inProgress = false;
    public int totalCards = 0;
    public int levelIndex = 0;
    public List<Vector2Int> levels = new();
    /// <summary>The room, in world units, kept between a card and each of the overlay's buttons.</summary>
    public float overlayClearance = 30;

    /// <summary>The cards of the grid dealt last, in deal order, and its columns and rows.</summary>
    public List<GameObject> grid = new();
    public Vector2Int gridShape;

    /// <summary>Draws the shuffles; a test may seed it.</summary>
    public Random random = Random.Shared;

    protected override void Start() => StartGame().Forget();

    async Task StartGame()
    {
        if (bgMusic is not null) MusicPlayerManager.Instance?.Play(bgMusic);
        activityUI?.GetComponent<ActivityUIManager>()?.onBackButtonClicked.AddListener(OnBack);
        levels = new List<Vector2Int> { new(2, 2), new(3, 2), new(4, 2), new(4, 3), new(4, 4) };
        GetComponent<TouchHelper>()?.tapEvent.AddListener(OnTap);
        await ProceedLevel(0);
    }

    void OnBack() => MusicPlayerManager.Instance?.Stop();

    void OnTap(TouchInfo touch)
    {
        if (touch.hitObjects is { Length: > 0 } hits && hits[0].CompareTag(CardTag))
            OnCardTap(hits[0]).Forget();
    }

    public async Task OnCardTap(GameObject card)
    {
        if (inProgress) return;
        if (selectedFirstCard is null)
        {
            selectedFirstCard = card;
            card.GetComponent<Animator>()?.Play("Front");
            PlaySound(FlipSound);
            return;
        }
        if (card == selectedFirstCard) return;
        card.GetComponent<Animator>()?.Play("Front");
        PlaySound(FlipSound);
        inProgress = true;
        await Await.Delay(1000);
        EvaluateCards(selectedFirstCard, card).Forget();
    }

    public async Task EvaluateCards(GameObject firstCard, GameObject secondCard)
    {
        await Await.Delay(500);
        try
        {
            if (firstCard.GetComponent<CardData>()?.index == secondCard.GetComponent<CardData>()?.index)
            {
                // A found card takes no more taps: its "Success" state is about to remove it.
                foreach (var card in new[] { firstCard, secondCard })
                {
                    if (card.GetComponent<Collider2D>() is { } collider) collider.enabled = false;
                    card.GetComponent<Animator>()?.Play("Success");
                }
                PlaySound(SuccessSound);
                totalCards -= 2;
                if (totalCards == 0)
                {
                    if (cheers?.GetComponent<CheersManager>() is { } cheer) await cheer.Cheer();
                    ProceedLevel(2.0f).Forget();
                }
            }
            else
            {
                firstCard.GetComponent<Animator>()?.Play("Fail");
                secondCard.GetComponent<Animator>()?.Play("Fail");
                PlaySound(FailSound);
            }
        }
        finally
        {
            selectedFirstCard = null;
            inProgress = false;
        }
    }

    public async Task ProceedLevel(float seconds)
    {
        await Await.Delay((int)MathF.Round(seconds * 1000));
        if (!this.Exists()) return; // the child left the game during the wait
        var level = levels[levelIndex];
        PopulateCards(level.x, level.y);
        levelIndex = levelIndex < levels.Count - 1 ? levelIndex + 1 : 0;
    }

    public List<GameObject> DrawCards(int n)
    {
        var cards = new List<GameObject>();
        int count = 0;
        for (int j = 0; j < cardVariants.Length; j++)
        {
            for (int twice = 0; twice < 2; twice++)
            {
                if (count >= n) continue;
                var card = Instantiate(cardVariants[j], Vector3.Zero, Quaternion.Identity);
                if (card.GetComponent<CardData>() is { } data) data.index = j;
                cards.Add(card);
                count++;
            }
        }
        cards.Shuffle(random);
        totalCards = cards.Count;
        return cards;
    }

    public void PopulateCards(int columns, int rows)
    {
        var cards = DrawCards(columns * rows);
        if (cards.Count == 0) return;
        grid = cards;
        gridShape = new Vector2Int(columns, rows);
        LayOutGrid();
    }

    /// <summary>
    /// Lays the grid dealt last out for the window as it is now, at the deal and again whenever the window
    /// changes size: square cells as big as the view allows, clear of the overlay's buttons. Only where each
    /// card lies and how big its pictures are changes, so a card turning over or celebrating goes on as it was.
    /// </summary>
    public void LayOutGrid()
    {
        if (grid.Count == 0 || Camera.main is not { } camera) return;
        int columns = gridShape.x, rows = gridShape.y;
        var picture = BackOf(grid[0])?.sprite?.size ?? Vector2.One;
        var fit = BoardLayout.Place(columns, rows, picture, padding, boardMargin, ViewOf(camera), OverlayButtons(camera), overlayClearance);
        float step = fit.cell + padding;
        float sx = fit.centre.X - step * (columns - 1) / 2, sy = fit.centre.Y + step * (rows - 1) / 2;
        // A card keeps its place in the grid as dealt, also once the cards beside it are found and gone.
        for (int k = 0; k < grid.Count; k++)
        {
            var card = grid[k];
            if (!card.Exists()) continue;
            int r = k / columns, c = k % columns;
            card.transform.position = new Vector3(sx + step * c, sy - step * r, 0);
            foreach (var part in new[] { "Back", "Front" })
                if (card.transform.Find(part) is { } child) child.localScale = new Vector3(fit.scale, fit.scale, 1);
            // In the card's own units, so a card caught mid-flip (its width shrunk to nothing) gets its full size.
            if (card.GetComponent<BoxCollider2D>() is { } box) box.size = picture * fit.scale;
        }
    }

    /// <summary>The rectangle the camera shows, in world units.</summary>
    static Rect ViewOf(Camera camera)
    {
        float near = camera.nearClipPlane;
        // This engine's viewport runs down the screen like window pixels, so its top-left corner is (0, 0).
        var topLeft = camera.ViewportToWorldPoint(new Vector3(0, 0, near));
        var bottomRight = camera.ViewportToWorldPoint(new Vector3(1, 1, near));
        return Rect.MinMax(topLeft.X, bottomRight.Y, bottomRight.X, topLeft.Y);
    }

    /// <summary>The overlay's buttons now showing, in world units: a card under one could not be tapped there.</summary>
    List<Rect> OverlayButtons(Camera camera)
    {
        var rects = new List<Rect>();
        if (activityUI?.GetComponent<ActivityUIManager>() is not { } ui) return rects;
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        foreach (var button in new[] { ui.backButton, ui.settingsButton, ui.playButton, ui.muteButton })
        {
            if (button is not { activeInHierarchy: true } || button.transform is not RectTransform rt) continue;
            rt.GetWorldCorners(corners);
            var a = WorldOfCanvas(camera, corners[0]);
            var b = WorldOfCanvas(camera, corners[2]);
            rects.Add(Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
        return rects;
    }

    Vector2 WorldOfCanvas(Camera camera, Vector3 canvasPoint)
    {
        var screen = CanvasScreen.ToScreen(world, new Vector2(canvasPoint.X, canvasPoint.Y));
        var w = camera.ScreenToWorldPoint(new Vector3(screen, camera.nearClipPlane));
        return new Vector2(w.X, w.Y);
    }

    static SpriteRenderer? BackOf(GameObject card) => card.transform.Find("Back")?.gameObject.GetComponent<SpriteRenderer>();

    public void PlaySound(GameObject? obj)
    {
        if (obj?.GetComponent<AudioSource>() is not { } source) return;
        source.Stop();
        source.Play();
    }
}
