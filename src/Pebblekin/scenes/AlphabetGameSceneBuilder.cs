using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.UI;
using static Pebblekin.Scenes.GameSceneParts;

namespace Pebblekin.Scenes;

/// <summary>
/// The alphabet game: a sideways row of 26 big letter buttons along the bottom (four looks in turn, each with
/// its own background), the stage above it where the animal comes on with its letter and its name, the
/// default background, and the overlay. The animals are shipped templates under "Animals/NAME".
/// </summary>
public static class AlphabetGameSceneBuilder
{
    public const string SceneName = "AlphabetGame";
    public const string CanvasName = "AlphabetCanvas";

    /// <summary>One animal a letter, in button order.</summary>
    public static readonly (char letter, string name)[] Animals =
    {
        ('A', "Ant"), ('B', "Bear"), ('C', "Cat"), ('D', "Dog"), ('E', "Elephant"), ('F', "Fox"), ('G', "Giraffe"),
        ('H', "Hedgehog"), ('I', "Iguana"), ('J', "Jellyfish"), ('K', "Kangaroo"), ('L', "Lion"), ('M', "Monkey"),
        ('N', "Nightingale"), ('O', "Owl"), ('P', "Penguin"), ('Q', "Quail"), ('R', "Rabbit"), ('S', "Snail"),
        ('T', "Tiger"), ('U', "Unicorn"), ('V', "Viper"), ('W', "Whale"), ('X', "X-ray Fish"), ('Y', "Yak"), ('Z', "Zebra"),
    };

    const float ButtonSize = 230;
    const float RowHeight = 290;

    /// <summary>The file-name form of an animal's name ("X-ray Fish" is "XrayFish").</summary>
    public static string FileName(string animal) => new(animal.Where(char.IsLetter).ToArray());

    public static void Build(Scene scene)
    {
        var world = World.Require();
        Camera(Color.FromBytes(0xCF, 0xF1, 0xFF));
        var overlay = OverlayBuilder.Build(fadeDuration: 1.2f);
        Music();

        var canvas = UiObjects.CreateCanvas(CanvasName, new Vector2(2436, 1125), 0.5f, sortingOrder: 1);
        var safeArea = UiObjects.Create("SafeAreaPanel", canvas.transform);
        safeArea.Stretch();
        var stage = UiObjects.Create("StagePanel", safeArea);
        stage.Stretch();
        stage.offsetMin = new Vector2(0, RowHeight);
        // The letter, the animal and the name need about this much room; a narrow window gets them smaller.
        stage.gameObject.AddComponent<StageFit>().designSize = new Vector2(1600, 760);
        var container = UiObjects.Create("AnimalContainer", stage, Vector2.Zero);
        // The row comes after the stage, so it lies on top: an animal that can be touched never takes a press meant for a letter.
        BuildLetterRow(safeArea);

        var fx = Group("SoundFX");
        foreach (var (_, name) in Animals)
        {
            var file = FileName(name);
            world.Resources.Register("Animals/" + file, () => AnimalTemplate(file, fx));
        }

        var controller = new GameObject("AlphabetGameManager");
        var game = controller.AddComponent<AlphabetGameManager>();
        game.activityUI = overlay.gameObject;
        game.canvas = canvas.gameObject;
        game.animalContainer = container.gameObject;
        game.defaultBackground = Background("AlphabetBackground", "Sprites/Backgrounds/AlphabetDefault");
        game.letterButtonVariants = Enumerable.Range(1, 4)
            .Select(i => LetterButton(i, Background("AlphabetBackground" + i, "Sprites/Backgrounds/Alphabet" + i)))
            .ToArray();
        game.animalVariants = Animals.Select(a => new AnimalVariant(a.letter, a.name, "Animals/" + FileName(a.name))).ToArray();
        game.animalLetterUIText = StageText("AnimalLetter", "Sprites/Alphabet/LetterBadge", new Vector2(400, 400), new Vector2(-235, 0), 340, new Vector2(0, 18));
        game.animalNameUIText = StageText("AnimalName", "Sprites/Alphabet/NameBanner", new Vector2(760, 170), new Vector2(-380, -250), 136, new Vector2(0, 8));
    }

    /// <summary>The scrolling row along the bottom: the panel scrolls its "Content" inside its "Viewport".</summary>
    static void BuildLetterRow(RectTransform safeArea)
    {
        var panel = UiObjects.Create("LetterButtonsPanel", safeArea);
        panel.anchorMin = new Vector2(0, 0);
        panel.anchorMax = new Vector2(1, 0);
        panel.pivot = new Vector2(0.5f, 0);
        panel.sizeDelta = new Vector2(0, RowHeight);
        panel.anchoredPosition = Vector2.Zero;
        OverlayBuilder.Picture(panel, "Sprites/Alphabet/LetterRow", OverlayBuilder.Cream.WithAlpha(0.7f));
        var (_, row) = UiObjects.SidewaysScrollRow(panel, new Vector2(30, 0));
        row.spacing = 34;
        row.padding = new RectOffset(30, 30, 0, 0);
    }

    /// <summary>A letter button of one of the four looks; "Select" makes its letter jump and the tile wiggle.</summary>
    static GameObject LetterButton(int look, GameObject background)
    {
        var root = GameObject.CreateTemplate("LetterButton" + look);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(ButtonSize, ButtonSize);
        var image = OverlayBuilder.Picture(rt, "Sprites/Alphabet/LetterButton" + look, OverlayBuilder.Cream);
        var button = root.AddComponent<Button>();
        button.targetGraphic = image;
        root.AddComponent<LetterButtonData>().Background = background;

        var letter = UiObjects.Create("LetterText", rt);
        letter.Stretch();
        letter.anchoredPosition = new Vector2(0, 6);
        var text = letter.gameObject.AddComponent<Text>();
        text.font = FontLibrary.Of(root.world).boldFont;
        text.fontSize = 150;
        text.color = OverlayBuilder.Ink;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;

        var controller = new AnimatorController("LetterButton");
        controller.AddState("Idle", new AnimationClip("Idle")
            .SetCurve("LetterText", typeof(Transform), "localScale.x", Smooth((0, 1)))
            .SetCurve("LetterText", typeof(Transform), "localScale.y", Smooth((0, 1)))
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1)))
            .SetCurve("", typeof(Transform), "localEulerZ", Smooth((0, 0))));
        controller.AddState("Select", new AnimationClip("Select")
            .SetCurve("LetterText", typeof(Transform), "localScale.x", Smooth((0, 1), (0.12f, 1.35f), (0.3f, 0.92f), (0.45f, 1)))
            .SetCurve("LetterText", typeof(Transform), "localScale.y", Smooth((0, 1), (0.12f, 1.35f), (0.3f, 0.92f), (0.45f, 1)))
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1), (0.12f, 1.06f), (0.45f, 1)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1), (0.12f, 1.06f), (0.45f, 1)))
            .SetCurve("", typeof(Transform), "localEulerZ", Smooth((0, 0), (0.1f, 9), (0.2f, -7), (0.3f, 4), (0.45f, 0))))
            .AddExitTransition("Idle");
        // While nothing has been pressed yet, the letters beckon in turn: a small hop of the letter and a nod of the tile.
        // While nothing has been pressed yet, the letters beckon in turn: the tile swells and nods, the letter jumps.
        controller.AddState("Beckon", new AnimationClip("Beckon")
            .SetCurve("LetterText", typeof(Transform), "localScale.x", Smooth((0, 1), (0.18f, 1.3f), (0.4f, 0.94f), (0.6f, 1)))
            .SetCurve("LetterText", typeof(Transform), "localScale.y", Smooth((0, 1), (0.18f, 1.3f), (0.4f, 0.94f), (0.6f, 1)))
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1), (0.18f, 1.1f), (0.4f, 0.97f), (0.6f, 1)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1), (0.18f, 1.1f), (0.4f, 0.97f), (0.6f, 1)))
            .SetCurve("", typeof(Transform), "localEulerZ", Smooth((0, 0), (0.15f, -8), (0.35f, 6), (0.6f, 0))))
            .AddExitTransition("Idle");
        controller.AddAnyStateTransition("Select", "Select");
        controller.defaultState = "Idle";
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        return root;
    }

    /// <summary>A background over the whole view that fades in when made and fades out, then removes itself, when replaced.</summary>
    static GameObject Background(string name, string picture)
    {
        var root = GameObject.CreateTemplate(name);
        root.transform.position = new Vector3(0, 0, 100);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.sprite = MenuArt.Backdrop(picture);
        renderer.sortingOrder = -100;
        root.AddComponent<CoverView>();
        var controller = new AnimatorController("Background");
        controller.AddState("FadeIn", new AnimationClip("FadeIn").SetCurve("", typeof(SpriteRenderer), "color.a", Smooth((0, 0), (0.6f, 1))));
        controller.AddState("FadeOut", new AnimationClip("FadeOut").SetCurve("", typeof(SpriteRenderer), "color.a", Smooth((0, 1), (0.4f, 1), (0.9f, 0))))
            .AddBehaviour(new DestroyBehaviour());
        controller.defaultState = "FadeIn";
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        return root;
    }

    /// <summary>
    /// A stage text: the root marks its place on the stage, the plate and the text stand beside it as laid
    /// out here. It pops in, bobs gently, and on "Exit" shrinks away and removes itself.
    /// </summary>
    static GameObject StageText(string name, string plate, Vector2 size, Vector2 offset, int fontSize, Vector2 textNudge)
    {
        var root = GameObject.CreateTemplate(name);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = Vector2.Zero;
        var body = UiObjects.Create("Plate", rt, size, offset);
        OverlayBuilder.Picture(body, plate, OverlayBuilder.Cream);
        root.AddComponent<StageTap>();
        var label = UiObjects.Create("Text", body);
        label.Stretch();
        label.anchoredPosition = textNudge;
        var text = label.gameObject.AddComponent<Text>();
        text.font = FontLibrary.Of(root.world).boldFont;
        text.fontSize = fontSize;
        text.color = OverlayBuilder.Ink;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = false;
        root.AddComponent<Animator>().runtimeAnimatorController = StageAnimations(name, "Plate", 0.15f);
        return root;
    }

    /// <summary>An animal on stage: its picture beside the letter, its call in its audio source.</summary>
    static GameObject AnimalTemplate(string file, AudioMixerGroup? fx)
    {
        var root = GameObject.CreateTemplate(file);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = Vector2.Zero;
        var picture = UiObjects.Create("Picture", rt, new Vector2(640, 640), new Vector2(330, 10));
        var image = OverlayBuilder.Picture(picture, "Sprites/Animals/" + file, OverlayBuilder.Cream);
        image.preserveAspect = true;
        root.AddComponent<StageTap>();
        var source = root.AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>("Sounds/Animals/" + file);
        source.outputAudioMixerGroup = fx;
        root.AddComponent<Animator>().runtimeAnimatorController = StageAnimations(file, "Picture", 0f, hopsUp: true);
        return root;
    }

    /// <summary>Comes on with a bounce (after <paramref name="delay"/>), bobs while on stage, and shrinks away on "Exit".</summary>
    static AnimatorController StageAnimations(string name, string part, float delay, bool hopsUp = false)
    {
        var controller = new AnimatorController(name);
        float d = delay;
        controller.AddState("Enter", new AnimationClip("Enter")
            .SetCurve(part, typeof(Transform), "localScale.x", Smooth((0, 0), (d, 0), (d + 0.3f, 1.15f), (d + 0.45f, 0.95f), (d + 0.6f, 1)))
            .SetCurve(part, typeof(Transform), "localScale.y", Smooth((0, 0), (d, 0), (d + 0.3f, 1.15f), (d + 0.45f, 0.95f), (d + 0.6f, 1))))
            .AddExitTransition("Idle");
        controller.AddState("Idle", new AnimationClip("Idle", loop: true)
            .SetCurve(part, typeof(Transform), "localScale.x", Smooth((0, 1), (1.2f, 1.03f), (2.4f, 1)))
            .SetCurve(part, typeof(Transform), "localScale.y", Smooth((0, 1), (1.2f, 0.97f), (2.4f, 1)))
            .SetCurve(part, typeof(Transform), "localEulerZ", Smooth((0, 0), (0.6f, 2), (1.8f, -2), (2.4f, 0))));
        // A touch on the stage: a squashed hop up and back, then the bobbing again.
        var hop = new AnimationClip("Hop")
            .SetCurve(part, typeof(Transform), "localScale.x", Smooth((0, 1), (0.08f, 1.12f), (0.2f, 0.94f), (0.42f, 1.06f), (0.55f, 1)))
            .SetCurve(part, typeof(Transform), "localScale.y", Smooth((0, 1), (0.08f, 0.86f), (0.2f, 1.1f), (0.42f, 0.95f), (0.55f, 1)))
            .SetCurve(part, typeof(Transform), "localEulerZ", Smooth((0, 0), (0.2f, -6), (0.4f, 3), (0.55f, 0)));
        // Only the animal leaves the ground: its root stands at the container's origin, the texts' roots elsewhere.
        if (hopsUp) hop.SetCurve("", typeof(Transform), "localPosition.y", Smooth((0, 0), (0.08f, 0), (0.24f, 70), (0.42f, 0), (0.48f, -6), (0.55f, 0)));
        controller.AddState("Hop", hop).AddExitTransition("Idle");
        controller.AddState("Exit", new AnimationClip("Exit")
            .SetCurve(part, typeof(Transform), "localScale.x", Smooth((0, 1), (0.15f, 1.1f), (0.6f, 0)))
            .SetCurve(part, typeof(Transform), "localScale.y", Smooth((0, 1), (0.15f, 1.1f), (0.6f, 0)))
            .SetCurve(part, typeof(Transform), "localEulerZ", Smooth((0, 0), (0.6f, 25))))
            .AddBehaviour(new DestroyBehaviour());
        controller.defaultState = "Enter";
        return controller;
    }
}
