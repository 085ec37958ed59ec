using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Physics2D;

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
        var back = BackOf(cards[0]);
        var size = back?.bounds.size ?? Vector3.One;
        var camera = Camera.main;
        if (camera is null) return;
        float near = camera.nearClipPlane;
        // This engine's viewport runs down the screen like window pixels, so its top corners are (0, 0) and (1, 0).
        var topLeft = camera.ViewportToWorldPoint(new Vector3(0, 0, near));
        var topRight = camera.ViewportToWorldPoint(new Vector3(1, 0, near));
        var m = boardMargin;
        float cellW = (2 * topRight.X - m.left - m.right - padding * (columns - 1)) / columns;
        float cellH = (2 * topRight.Y - m.top - m.bottom - padding * (rows - 1)) / rows;
        float scale = MathF.Min(cellW / size.X, cellH / size.Y);
        float cell = MathF.Min(cellW, cellH);
        float sx = topLeft.X + m.left + cell / 2, sy = topLeft.Y - m.top - cell / 2;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int k = r * columns + c;
                if (k >= cards.Count) break;
                var card = cards[k];
                card.transform.position = new Vector3(sx + (cell + padding) * c, sy - (cell + padding) * r, near);
                foreach (var part in new[] { "Back", "Front" })
                    if (card.transform.Find(part) is { } child) child.localScale = new Vector3(scale, scale, 1);
                if (card.GetComponent<BoxCollider2D>() is { } box && BackOf(card) is { } b)
                {
                    var bounds = b.bounds.size;
                    box.size = new Vector2(bounds.X, bounds.Y);
                }
            }
        }
        centerGameObjects(cards);
    }

    static SpriteRenderer? BackOf(GameObject card) => card.transform.Find("Back")?.gameObject.GetComponent<SpriteRenderer>();

    public void centerGameObjects(List<GameObject> objects)
    {
        if (objects.Count == 0) return;
        var sum = Vector3.Zero;
        foreach (var o in objects) sum += o.transform.position;
        var mean = sum / objects.Count;
        foreach (var o in objects) o.transform.position -= mean;
    }

    public void PlaySound(GameObject? obj)
    {
        if (obj?.GetComponent<AudioSource>() is not { } source) return;
        source.Stop();
        source.Play();
    }
}
