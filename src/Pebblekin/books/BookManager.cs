using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Tweening;
using Quaverly;

namespace Hollowbay.BookReader;

/// <summary>
/// The book screen: pages side by side along x, one page width apart, and the camera on one of them.
/// A sideways drag makes the page follow the finger a little and, past 50 pixels, glides the camera to
/// the neighbour page, where the narration starts with its words lighting up and the page's video plays.
/// Only the previous, the current and the next page exist at any time.
/// </summary>
public partial class BookManager : Behaviour
{
    public const string RedPageKey = "red_page";
    public const float CameraZ = -10f;
    public const float DragFollow = 0.05f;
    public const float TurnThreshold = 50f;
    public const float GlideDuration = 0.5f;
    public const int StartDelayMs = 1000;

    public GameObject? pagePrefab;
    public BookFile? demoFile;
    public GameObject? backgroundMusicAudioSource;
    public Book book = new();
    public GameObject?[] pagesCache = new GameObject?[3];
    public Page[] pages = Array.Empty<Page>();
    public GameObject? AudioTextSync;
    public int activePageIndex;
    public float pageWidth = 2436f;
    public bool isTurning;
    public bool isDragging;
    public Vector3 cameraPosition;
    public AnimationCurve easeCam = AnimationCurve.Linear();

    // Pages being prepared; a turn waits for them, since it would shift a slot that is still empty.
    int _rendering;

    TextSynchronizer? synchronizer => AudioTextSync?.GetComponent<TextSynchronizer>();
    GameObject? textObject => synchronizer?.TextComponent?.gameObject;

    /// <summary>True once the first page has been given its narration and the finger is heard.</summary>
    public bool isReady { get; private set; }

    protected override void Start() => StartSequence().Forget();

    async Task StartSequence()
    {
        var file = BookOptions.Instance?.activeBookFile ?? demoFile;
        if (file is not null)
        {
            book.title = file.title;
            book.pages = file.pages;
            book.defaultBackground = file.defaultBackground;
            book.backgroundMusic = file.backgroundMusic;
            book.textColor = file.textColor;
        }
        activePageIndex = 0;
        pages = book.pages;
        if (file is null || pages.Length == 0)
        {
            // Nothing to read: the overlay's back button is the one thing left to do, and it works.
            world.Log.LogWarning(file is null
                ? "The book screen was opened with no book chosen and no demo book; only the way back is shown."
                : $"The book '{book.title}' has no pages; only the way back is shown.");
            textObject?.SetActive(false);
            return;
        }
        if (textObject?.GetComponent<Hollowbay.Engine.UI.Text>() is { } text) text.color = book.textColor;
        var music = backgroundMusicAudioSource?.GetComponent<AudioSource>();
        if (music is not null) music.clip = book.backgroundMusic;

        pagesCache[1] = await RenderPage(activePageIndex);
        if (activePageIndex < pages.Length - 1) pagesCache[2] = await RenderPage(activePageIndex + 1);
        if (Camera.main is { } camera) camera.transform.localPosition = new Vector3(pageWidth * activePageIndex, 0, CameraZ);
        await Await.Delay(StartDelayMs, destroyCancellationToken);
        PlayPage(activePageIndex);
        music?.Play();

        var touch = GetComponent<TouchHelper>();
        if (touch is not null)
        {
            touch.downEvent.AddListener(OnDragStart);
            touch.setEvent.AddListener(OnDragMove);
            touch.upEvent.AddListener(OnDragEnd);
        }
        isReady = true;
    }

    void OnDragStart(TouchInfo touch)
    {
        if (isTurning) return;
        isDragging = true;
        cameraPosition = Camera.main?.transform.localPosition ?? Vector3.Zero;
    }

    void OnDragMove(TouchInfo touch)
    {
        if (!isDragging || isTurning) return;
        float dx = touch.finger.startScreenPosition.X - touch.finger.screenPosition.X;
        if (Camera.main is { } camera) camera.transform.localPosition = new Vector3(cameraPosition.X + dx * DragFollow, 0, CameraZ);
        if (MathF.Abs(dx) <= TurnThreshold || _rendering > 0) return;
        if (dx > 0 && activePageIndex < pages.Length - 1)
        {
            isDragging = false;
            MoveNextPage().Forget();
        }
        else if (dx < 0 && activePageIndex > 0)
        {
            isDragging = false;
            MovePrevPage().Forget();
        }
    }

    void OnDragEnd(TouchInfo touch)
    {
        if (!isDragging) return;
        isDragging = false;
        if (Camera.main is { } camera) camera.transform.localPosition = cameraPosition;
    }

    public async Task MoveNextPage()
    {
        PresenterOf(pagesCache[1])?.Stop();
        textObject?.SetActive(false);
        activePageIndex++;
        if (pagesCache[0] is { } left) Destroy(left);
        pagesCache[0] = pagesCache[1];
        pagesCache[1] = pagesCache[2];
        // Filled when the new neighbour is ready; until then the slot is empty rather than a second name for the page in view.
        pagesCache[2] = null;
        TurnPage();
        if (activePageIndex < pages.Length - 1) pagesCache[2] = await RenderPage(activePageIndex + 1);
    }

    public async Task MovePrevPage()
    {
        PresenterOf(pagesCache[1])?.Stop();
        textObject?.SetActive(false);
        activePageIndex--;
        if (pagesCache[2] is { } right) Destroy(right);
        pagesCache[2] = pagesCache[1];
        pagesCache[1] = pagesCache[0];
        pagesCache[0] = null;
        TurnPage();
        if (activePageIndex > 0) pagesCache[0] = await RenderPage(activePageIndex - 1);
    }

    public void TurnPage()
    {
        isTurning = true;
        var target = new Vector3(pageWidth * activePageIndex, 0, CameraZ);
        if (Camera.main is { } camera)
            Tweens.Move(camera.gameObject, target, GlideDuration).SetCurve(easeCam).SetOnComplete(GlideEnded);
        PlayerPrefs.SetInt(RedPageKey, activePageIndex);
        PlayerPrefs.Save();
        if (Camera.main is null) GlideEnded();
    }

    void GlideEnded()
    {
        textObject?.SetActive(true);
        PlayPage(activePageIndex);
        isTurning = false;
    }

    public async Task<GameObject> RenderPage(int index)
    {
        _rendering++;
        try
        {
            var page = Instantiate(pagePrefab!, new Vector3(pageWidth * index, 0, 0), Quaternion.Identity);
            page.name = $"Page{index + 1}";
            if (PresenterOf(page) is { } presenter) await presenter.Prepare(book.defaultBackground, pages[index].clip);
            return page;
        }
        finally
        {
            _rendering--;
        }
    }

    public void PlayPage(int index)
    {
        var sync = synchronizer;
        var phrase = pages[index].pharase;
        if (sync is not null)
        {
            sync.Stop();
            if (phrase is not null)
            {
                if (sync.Source is { } voice) voice.clip = phrase.Clip;
                sync.Phrases = phrase;
                // Stop split the words of the phrase before; the words reached are this page's.
                sync.SplitWords();
                // One line when the first word lights up: where sound is checked, the voice must start with it.
                bool told = false;
                int page = index + 1;
                sync.OnWordReached = (word, _) =>
                {
                    if (told) return;
                    told = true;
                    world.Log.Log($"Page {page} of '{book.title}': the first word '{word}' lights up.");
                };
                sync.Play(true);
            }
            else world.Log.LogWarning($"Page {index + 1} of '{book.title}' has no narration; its picture plays alone.");
        }
        PresenterOf(pagesCache[1])?.Play();
    }

    static PageManager? PresenterOf(GameObject? page) => page.Exists() ? page!.GetComponent<PageManager>() : null;
}
