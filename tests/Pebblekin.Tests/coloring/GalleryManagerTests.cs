/*
 * Checks how the gallery turns a list of pictures into cards, and how finished pictures are
 * remembered. GalleryWorld registers a gallery scene with a chosen number of pictures and card
 * templates, loads it and steps one frame, after which the tests read the cards from the gallery's
 * button list. Small helpers read a card's colour, tilt and template back from its objects. The
 * last test builds a coloring screen of its own instead, to follow a finished picture into the
 * stored settings.
 */
using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Coloring;

public class GalleryManagerTests
{
    /// <summary>
    /// Three colours against the two templates used in the turn-taking test: the two cycles have
    /// different lengths, so mixing up their indexes shows.
    /// </summary>
    static readonly Color32[] Colours = { new(255, 0, 0), new(0, 255, 0), new(0, 0, 255) };

    sealed class GalleryWorld : IDisposable
    {
        public HeadlessApp app { get; } = new();
        public GalleryManager gallery { get; private set; } = null!;
        public GameObject content { get; private set; } = null!;
        public AudioClip tune { get; } = AudioClip.Create("tune", 10 * 1000, 1, 1000);

        /// <summary>
        /// The hook beforeLoad runs when the app exists but the gallery has not been built, which
        /// is the moment to store finished pictures that the cards should show. The same seed goes
        /// to each template, so the tilts can be repeated.
        /// </summary>
        public GalleryWorld(int pictures, int templates, int seed = 1, Action? beforeLoad = null)
        {
            // A bare object is enough here: the tap test only waits for a scene of this name to
            // become active.
            app.world.Scenes.Register("ColoringBook", _ => new GameObject("ColoringBookManager"));
            app.world.Scenes.Register("Gallery", _ =>
            {
                // The fade is short, well under the limit of 5 that the tap test gives the scene
                // change.
                var overlay = OverlayBuilder.Build(fadeDuration: 0.2f);
                GameSceneParts.Music();
                content = UiObjects.CreateCanvas("Canvas").gameObject;
                var controller = new GameObject("GalleryManager");
                gallery = controller.AddComponent<GalleryManager>();
                // Paths count from 0 while card names count from 1, so Card3 shows Test/Picture2.
                gallery.pictureFiles = Enumerable.Range(0, pictures).Select(i => new PictureFile { PSBPath = $"Test/Picture{i}" }).ToArray();
                gallery.buttonColorVariants = Colours;
                gallery.buttonVariants = Enumerable.Range(0, templates).Select(t => Template(t, seed)).ToArray();
                gallery.scrollViewContent = content;
                gallery.activityUI = overlay.gameObject;
                gallery.bgMusic = tune;
            });
            beforeLoad?.Invoke();
            app.world.Scenes.LoadSceneNow("Gallery");
            app.host.Step();
        }

        static GameObject Template(int look, int seed)
        {
            var root = GameObject.CreateTemplate("Look" + look);
            root.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
            var body = UiObjects.Create("Body", root.transform, new Vector2(100, 100));
            body.gameObject.AddComponent<Image>();
            var thumb = UiObjects.Create("Thumbnail", root.transform, new Vector2(80, 60));
            thumb.gameObject.AddComponent<Image>();
            // Cards are renamed to Card1 and so on, so this child is what still tells which
            // template a card came from; LookOf reads it.
            UiObjects.Create("Look" + look, root.transform, new Vector2(1, 1));
            var star = UiObjects.Create("Star", root.transform, new Vector2(20, 20));
            // Starts switched off, so a visible star in a test means that the gallery code turned
            // it on.
            star.gameObject.SetActive(false);
            root.AddComponent<Button>();
            var card = root.AddComponent<GalleryButtonManager>();
            card.body = body.gameObject;
            card.thumbnail = thumb.gameObject;
            card.finishedBadge = star.gameObject;
            card.random = new Random(seed);
            return root;
        }

        public void Dispose() => app.Dispose();
    }

    static Color32 BodyColour(GameObject card) => card.GetComponent<GalleryButtonManager>()!.body!.GetComponent<Image>()!.color;

    /// <summary>
    /// Brings an angle of 0 to 360 into the range from -180 up to 180, then rounds away float
    /// error. An angle of 357 gives 897 % 360 = 177, less 180 is -3; an angle of 2 gives 182 - 180
    /// = 2.
    /// </summary>
    static int Tilt(GameObject card) => (int)MathF.Round((card.transform.localEulerAngles.Z + 540) % 360 - 180);

    /// <summary>
    /// Picture i, counted from 0, takes template i % 2 and colour i % 3: the fourth card has i = 3,
    /// hence Look1 and the first colour again.
    /// </summary>
    [Fact]
    public void Five_pictures_use_the_templates_and_the_colours_in_turn_under_the_panel()
    {
        using var w = new GalleryWorld(pictures: 5, templates: 2);
        var cards = w.gallery.buttons;
        Assert.Equal(5, cards.Count);
        Assert.All(cards, c => Assert.Same(w.content.transform, c.transform.parent));
        Assert.Equal(new[] { "Look0", "Look1", "Look0", "Look1", "Look0" }, cards.Select(LookOf));
        Assert.Equal(new[] { Colours[0], Colours[1], Colours[2], Colours[0], Colours[1] }, cards.Select(BodyColour));
        Assert.All(cards, c => Assert.Equal(Vector3.One, c.transform.localScale));
        Assert.Equal(new[] { "Card1", "Card2", "Card3", "Card4", "Card5" }, cards.Select(c => c.name));
    }

    /// <summary>
    /// Single throws unless exactly one child name starts with "Look", so the names of the other
    /// template children must not start that way.
    /// </summary>
    static string LookOf(GameObject card) => card.transform.children.Single(t => t.name.StartsWith("Look")).name;

    /// <summary>
    /// The set must equal the six values exactly, so a value outside the range fails and so does
    /// one that never turns up. Five worlds have to yield six values, so the cards within a world
    /// must not all share one tilt.
    /// </summary>
    [Fact]
    public void Tilts_are_whole_degrees_from_minus_three_to_plus_two_and_never_three()
    {
        var seen = new HashSet<int>();
        foreach (int seed in Enumerable.Range(1, 5))
        {
            using var w = new GalleryWorld(pictures: 60, templates: 1, seed: seed);
            foreach (var card in w.gallery.buttons) seen.Add(Tilt(card));
        }
        Assert.Equal(new[] { -3, -2, -1, 0, 1, 2 }, seen.OrderBy(t => t));
    }

    [Fact]
    public void No_pictures_leave_the_panel_empty_and_the_music_still_starts()
    {
        using var w = new GalleryWorld(pictures: 0, templates: 2);
        Assert.Empty(w.content.transform.children);
        var source = MusicPlayerManager.Instance!.GetComponent<AudioSource>()!;
        Assert.Same(w.tune, source.clip);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// The click is invoked directly, without a touch. The choice is checked before any further
    /// frame, so it must be stored during the click itself, while the change of scene may take some
    /// frames.
    /// </summary>
    [Fact]
    public void A_tap_on_a_card_chooses_its_picture_and_opens_the_coloring_screen()
    {
        using var w = new GalleryWorld(pictures: 3, templates: 2);
        w.gallery.buttons[1].GetComponent<Button>()!.onClick.Invoke();
        Assert.Same(w.gallery.pictureFiles[1], ColoringBookOptions.Instance!.activePictureFile);
        Assert.True(w.app.host.RunUntil(() => w.app.world.Scenes.activeScene.name == "ColoringBook", 5));
    }

    /// <summary>
    /// The finished picture is stored before the load because the cards are already built when the
    /// constructor returns.
    /// </summary>
    [Fact]
    public void Only_the_cards_of_finished_pictures_wear_the_star()
    {
        using var w = new GalleryWorld(pictures: 3, templates: 1, beforeLoad: () => FinishedPictures.Add("Test/Picture2"));
        Assert.Equal(new[] { false, false, true }, w.gallery.buttons.Select(c => c.GetComponent<GalleryButtonManager>()!.finishedBadge!.activeSelf));
    }

    /// <summary>
    /// No picture is registered under Test/Missing, so the recorder has to work from the path and
    /// the cheer flag alone.
    /// </summary>
    [Fact]
    public void A_picture_whose_cheer_has_played_is_kept_as_finished_in_the_stored_settings()
    {
        using var app = new HeadlessApp();
        ColoringBookManager screen = null!;
        app.world.Scenes.Register("ColoringBook", _ =>
        {
            var controller = new GameObject("ColoringBookManager");
            screen = controller.AddComponent<ColoringBookManager>();
            screen.demoPictureFile = new PictureFile { PSBPath = "Test/Missing" };
            controller.AddComponent<FinishedPictureRecorder>();
        });
        app.world.Scenes.LoadSceneNow("ColoringBook");
        app.host.StepFrames(3);
        // Opening the screen and letting frames pass must not count as finishing.
        Assert.Empty(FinishedPictures.Load());
        screen.cheersAchieved = true;
        app.host.StepFrames(2);
        Assert.Equal(new[] { "Test/Missing" }, FinishedPictures.Load());
        // Reads the file in the data folder, so a value held only in memory would not pass.
        Assert.Contains(FinishedPictures.Key, File.ReadAllText(Path.Combine(app.dataDir, Hollowbay.Engine.Storage.StoredSettings.FileName)));
    }
}
