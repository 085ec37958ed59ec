/*
 * Plays the alphabet game through its real scene: letter buttons are pressed or fingers scripted,
 * frames are stepped, and the objects on stage are read back by name, animator state and text. A
 * first letter fills an empty stage a frame after its press, while a later one waits 1.5 seconds
 * for the old animal to leave, and presses in between are ignored. Many checks depend on this
 * timing, counted in steps of 0.05 seconds, including the one step that Press takes itself. The
 * last test checks the layout at several window shapes.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Games;

public class AlphabetGameManagerTests
{
    /// <summary>The alphabet scene as the app builds it, on the headless host.</summary>
    sealed class AlphabetWorld : IDisposable
    {
        public HeadlessApp app { get; } = new(step: 0.05);
        public World world => app.world;

        public AlphabetWorld()
        {
            ScreenRects.RegisterOverlayPictures(world);
            world.Scenes.Register(AlphabetGameSceneBuilder.SceneName, AlphabetGameSceneBuilder.Build);
            // Gives the main menu's name a nearly empty scene, so the real menu need not be built
            // here.
            world.Scenes.Register("MainMenu", _ => new GameObject("Menu stand-in"));
            world.Scenes.LoadSceneNow(AlphabetGameSceneBuilder.SceneName);
            app.host.Step();
        }

        public AlphabetGameManager game => EngineObject.FindObjectOfType<AlphabetGameManager>()!;

        /// <summary>
        /// The buttons are the children of the scroll area's content, returned in child order,
        /// which the order checks rely on.
        /// </summary>
        public List<GameObject> Buttons() => game.canvas!.transform.Find("SafeAreaPanel/LetterButtonsPanel")!
            .gameObject.GetComponent<ScrollRect>()!.content!.children.Select(c => c.gameObject).ToList();

        /// <summary>
        /// Single throws when a letter has no button or more than one, so a lookup also checks
        /// that.
        /// </summary>
        public GameObject Button(char letter) => Buttons().Single(b => b.name == AlphabetGameManager.ButtonNamePrefix + letter);

        /// <summary>
        /// Includes one frame, so what a test reads next is the state after the click has been
        /// handled and 0.05 seconds have passed.
        /// </summary>
        public void Press(char letter)
        {
            Button(letter).GetComponent<Button>()!.onClick.Invoke();
            app.host.Step();
        }

        public static string State(GameObject? o) => o!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().name;

        public static string TextOf(GameObject? o) => o!.GetComponentInChildren<Text>(true)!.text;

        /// <summary>
        /// The prefix also takes in numbered clones such as "AlphabetBackground4(Clone)", and a
        /// background still fading out counts until it is gone. A finished change therefore leaves
        /// exactly 1.
        /// </summary>
        public int Backgrounds() => EngineObject.FindObjectsOfType<SpriteRenderer>().Count(r => r.gameObject.name.StartsWith("AlphabetBackground", StringComparison.Ordinal) && r.gameObject.Exists());

        public void Dispose() => app.Dispose();
    }

    [Fact]
    public void Twenty_six_letters_use_the_four_button_looks_in_turn_in_the_order_of_the_variants()
    {
        using var w = new AlphabetWorld();
        var buttons = w.Buttons();
        var variants = w.game.animalVariants;
        Assert.Equal(26, variants.Length);
        Assert.Equal(4, w.game.letterButtonVariants.Length);
        // Compares whole sequences, so a button out of order fails as well as a missing one.
        Assert.Equal(variants.Select(v => AlphabetGameManager.ButtonNamePrefix + v.letter), buttons.Select(b => b.name));
        for (int i = 0; i < buttons.Count; i++)
        {
            // The looks repeat every four letters: E, at index 4, has look 0 again, and Z, at
            // index 25, has look 1.
            var look = w.game.letterButtonVariants[i % 4].GetComponent<LetterButtonData>()!.Background;
            Assert.Same(look, buttons[i].GetComponent<LetterButtonData>()!.Background);
            Assert.Equal(variants[i].letter.ToString(), buttons[i].transform.Find("LetterText")!.gameObject.GetComponent<Text>()!.text);
        }
        Assert.Equal("ABCDEFGHIJKLMNOPQRSTUVWXYZ", new string(variants.Select(v => v.letter).ToArray()));
        Assert.All(variants, v => Assert.StartsWith(v.letter.ToString(), v.animalName));
        // Loads each animal by its path, so a misspelt path fails here and not at a child's press.
        Assert.All(variants, v => Assert.NotNull(Resources.Load<GameObject>(v.prefabPath)));
    }

    [Fact]
    public void The_first_letter_brings_its_animal_letter_and_name_on_a_frame_later_over_its_background()
    {
        using var w = new AlphabetWorld();
        var start = w.game.activeBackground;
        Assert.Equal("AlphabetBackground(Clone)", start!.name);
        Assert.Null(w.game.activeAnimal);
        w.Press('L');
        Assert.Equal("FadeOut", AlphabetWorld.State(start));
        // The background changes in the frame of the press, while the animal needs one more step.
        // L is at index 11, and 11 % 4 = 3 is the fourth place, which agrees with the 4 in the
        // name.
        Assert.Equal("AlphabetBackground4(Clone)", w.game.activeBackground!.name);
        w.app.host.Step();
        Assert.False(w.game.inTransition);
        Assert.Equal("Lion(Clone)", w.game.activeAnimal!.name);
        Assert.Same(w.game.animalContainer!.transform, w.game.activeAnimal.transform.parent);
        Assert.Equal("L", AlphabetWorld.TextOf(w.game.activeLetter));
        Assert.Equal("Lion", AlphabetWorld.TextOf(w.game.activeAnimalName));
        var stage = w.game.canvas!.transform.Find("SafeAreaPanel/StagePanel");
        // The letter hangs under the safe area's stage panel, and the animal under its own
        // container; the positions below are local to those parents.
        Assert.Same(stage, w.game.activeLetter!.transform.parent);
        Assert.Equal(new Vector3(-145, 135, 0), w.game.activeLetter.transform.localPosition);
        Assert.Equal(Vector3.Zero, w.game.activeAnimalName!.transform.localPosition);
        w.app.host.Advance(1.2);
        // The old background faded out and removed itself.
        Assert.False(start.Exists());
        Assert.Equal(1, w.Backgrounds());
    }

    [Fact]
    public void A_press_during_a_change_only_makes_its_button_jump()
    {
        using var w = new AlphabetWorld();
        w.Press('A');
        // Ends the change to A, which is short because no animal had to leave. Without this step
        // the press on B would fall into a running change.
        w.app.host.Step();
        w.Press('B');
        Assert.True(w.game.inTransition);
        // Already B's background, while the active animal is still A's until the change ends; the
        // press on C may alter neither.
        var background = w.game.activeBackground;
        var leaving = w.game.activeAnimal;
        w.app.host.Advance(0.5);
        w.Press('C');
        w.app.host.Step();
        Assert.Equal("Select", AlphabetWorld.State(w.Button('C')));
        Assert.Same(background, w.game.activeBackground);
        Assert.Same(leaving, w.game.activeAnimal);
        // Since B's click 0.05 + 0.5 + 0.05 + 0.05 seconds have passed, and this makes 1.65,
        // beyond the 1.5 a change takes.
        w.app.host.Advance(1.0);
        Assert.False(w.game.inTransition);
        // Bear, and no change running, shows that the press on C was dropped and not queued for
        // later.
        Assert.Equal("Bear(Clone)", w.game.activeAnimal!.name);
        Assert.Equal("B", AlphabetWorld.TextOf(w.game.activeLetter));
        w.app.host.Advance(1.0);
        Assert.Equal(1, w.Backgrounds());
    }

    [Fact]
    public void The_same_letter_again_plays_the_whole_change_after_one_and_a_half_seconds_with_a_fresh_background()
    {
        using var w = new AlphabetWorld();
        w.Press('E');
        w.app.host.Step();
        // Held from before the second press, because the game's properties move on to the new
        // objects, which have the same names.
        var (animal, letter, name, background) = (w.game.activeAnimal!, w.game.activeLetter!, w.game.activeAnimalName!, w.game.activeBackground!);
        w.Press('E');
        // Another object of the same name: the background is made anew even though the letter has
        // not changed.
        Assert.NotSame(background, w.game.activeBackground);
        Assert.Equal(background.name, w.game.activeBackground!.name);
        Assert.All(new[] { animal, letter, name }, o => Assert.Equal("Exit", AlphabetWorld.State(o)));
        // With the step inside Press this comes to 1.45 seconds, just short of the change at 1.5;
        // the 0.15 below takes it to 1.6.
        w.app.host.Advance(1.4);
        Assert.True(w.game.inTransition);
        Assert.Same(animal, w.game.activeAnimal);
        w.app.host.Advance(0.15);
        Assert.False(w.game.inTransition);
        Assert.NotSame(animal, w.game.activeAnimal);
        Assert.Equal("Elephant(Clone)", w.game.activeAnimal!.name);
        Assert.Equal("Elephant", AlphabetWorld.TextOf(w.game.activeAnimalName));
        // The leavers removed themselves a second after their "Exit" began.
        Assert.All(new[] { animal, letter, name, background }, o => Assert.False(o.Exists()));
    }

    [Fact]
    public void A_letter_whose_animal_is_missing_logs_once_and_leaves_the_letters_working()
    {
        using var w = new AlphabetWorld();
        // Calls the game directly, since the shipped letters all have an animal that loads. The
        // background is null here as well.
        w.game.SwitchAnimal("Animals/Nowhere", null, 'A', "Ant");
        w.app.host.Step();
        w.app.host.Step();
        Assert.Single(w.app.log, l => l.Contains("no animal at 'Animals/Nowhere'"));
        // The failed change must clear this flag, or the press on D below would be ignored like
        // one made during a change.
        Assert.False(w.game.inTransition);
        w.Press('D');
        w.app.host.Step();
        Assert.Equal("Dog(Clone)", w.game.activeAnimal!.name);
    }

    [Fact]
    public void The_back_button_stops_the_music()
    {
        using var w = new AlphabetWorld();
        var music = MusicPlayerManager.Instance!;
        var source = music.GetComponent<Hollowbay.Engine.Audio.AudioSource>()!;
        // 441000 samples at 44100 a second give 10 seconds of mono sound, so the clip cannot run
        // out before the check.
        source.clip = Hollowbay.Engine.Audio.AudioClip.Create("tune", 44100 * 10, 1, 44100);
        source.Play();
        Assert.True(source.isPlaying);
        w.game.activityUI!.GetComponent<ActivityUIManager>()!.onBackButtonClicked.Invoke();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_finger_on_the_animal_or_its_letter_makes_it_hop_and_say_its_sound_again_in_the_frame_of_the_touch()
    {
        using var w = new AlphabetWorld();
        // Counts the sounds started, so a test can tell an animal that speaks again from one that
        // only moves.
        var device = new CountingAudioDevice();
        w.world.SetService<IAudioDevice>(device);
        var finger = FingerInput.Of(w.world).scripted;
        w.Press('F');
        w.app.host.Advance(1.0);
        Assert.Single(device.played);
        var fox = w.game.activeAnimal!;
        // The resting place is taken once the arrival is over, for the loop to compare the height
        // of the hop and the landing with.
        var rest = fox.transform.localPosition;

        // The animal's picture and the letter's plate are touched in turn, and a touch on either
        // must move both.
        foreach (var part in new[] { (RectTransform)fox.transform.Find("Picture")!, (RectTransform)w.game.activeLetter!.transform.Find("Plate")! })
        {
            int before = device.played.Count;
            // The finger taps a point on the screen, so the touch must find its way to the part by
            // itself, unlike Press, which invokes the button's event.
            finger.Tap(ScreenRects.Of(part).center);
            Assert.True(w.app.host.RunUntil(() => AlphabetWorld.State(fox) == "Hop", 1), $"the fox did not hop at a touch on its {part.name}");
            // RunUntil stops as soon as the hop is seen, so the sound must have started by that
            // same frame, and only once.
            Assert.Equal(before + 1, device.played.Count);
            Assert.Equal("Hop", AlphabetWorld.State(w.game.activeLetter));
            w.app.host.Advance(0.12);
            Assert.True(fox.transform.localPosition.Y > rest.Y + 10, "the fox did not leave the ground");
            w.app.host.Advance(1.0);
            // Back in Idle at the exact resting place, so the next round starts from the same
            // state and hops do not add up to a drift.
            Assert.Equal("Idle", AlphabetWorld.State(fox));
            Assert.Equal(rest, fox.transform.localPosition);
        }

        // A fox already leaving for the next letter no longer answers.
        w.Press('G');
        // Counted after the press on G. G's animal is not due for 1.5 seconds, so a sound within
        // the next 0.2 could only come from the fox.
        int sounds = device.played.Count;
        finger.Tap(ScreenRects.Of((RectTransform)fox.transform.Find("Picture")!).center);
        w.app.host.Advance(0.2);
        Assert.Equal("Exit", AlphabetWorld.State(fox));
        Assert.Equal(sounds, device.played.Count);
    }

    [Fact]
    public void Until_the_first_press_the_letters_beckon_in_a_wave_once_the_scene_has_faded_in_and_then_they_stop()
    {
        using var w = new AlphabetWorld();
        // The world has already run one step of 0.05, so this stops 0.05 short of the delay, and
        // the 0.15 below goes 0.1 past it.
        w.app.host.Advance(w.game.beckonDelay - 0.1);
        Assert.All(w.Buttons(), b => Assert.Equal("Idle", AlphabetWorld.State(b)));
        w.app.host.Advance(0.15);
        Assert.Equal("Beckon", AlphabetWorld.State(w.Button('A')));
        // F is at index 5 and starts five staggers after A, which is why the next advance is 5
        // times beckonStagger.
        Assert.Equal("Idle", AlphabetWorld.State(w.Button('F')));
        w.app.host.Advance(5 * w.game.beckonStagger);
        Assert.Equal("Beckon", AlphabetWorld.State(w.Button('F')));
        // The wave comes round again while the stage stays empty.
        w.app.host.Advance(w.game.beckonPeriod - 5 * w.game.beckonStagger);
        // The five staggers and the rest of the period add up to exactly one beckonPeriod since A
        // was first seen beckoning, so A is at the same point of its next wave.
        Assert.Null(w.game.activeAnimal);
        Assert.Equal("Beckon", AlphabetWorld.State(w.Button('A')));

        w.Press('B');
        // Two whole periods leave room for a wave that was merely put off; none may come after the
        // first press.
        w.app.host.Advance(w.game.beckonPeriod * 2);
        Assert.All(w.Buttons(), b => Assert.Equal("Idle", AlphabetWorld.State(b)));
    }

    /// <summary>
    /// Uses the memory game's list of window shapes, so both games are held to the same ones.
    /// </summary>
    public static readonly TheoryData<int, int> Shapes = MemoryGameLayoutTests.Shapes;

    /// <summary>The letter, the animal and the name on the stage, and the row of letters, where they show (the name's banner tucks under the animal's corner).</summary>
    static List<(string, Rect)> StageAndRow(AlphabetWorld w) => new()
    {
        ("letter", ScreenRects.Of((RectTransform)w.game.activeLetter!.transform.Find("Plate")!)),
        ("animal", ScreenRects.Of((RectTransform)w.game.activeAnimal!.transform.Find("Picture")!)),
        ("name", ScreenRects.Of((RectTransform)w.game.activeAnimalName!.transform.Find("Plate")!)),
        ("row", ScreenRects.Of((RectTransform)w.game.canvas!.transform.Find("SafeAreaPanel/LetterButtonsPanel")!)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_stage_and_the_letters_fit_the_window_clear_of_the_overlay_buttons_there_and_after_a_resize(int width, int height)
    {
        using var w = new AlphabetWorld();
        // Resized before the first press, so the whale is brought on in a window that already has
        // this shape.
        ScreenRects.Resize(w.app, width, height);
        w.Press('W');
        w.app.host.Advance(1.0);
        // The parts are checked against the overlay buttons but, with apart false, not against one
        // another, since the name's banner overlaps the animal.
        ScreenRects.AssertClear(w.world, w.game.activityUI!, StageAndRow(w), $"the whale at {width}x{height}", apart: false);
        // Picks the opposite orientation: a 1600x900 shape goes by way of 700x1000, and a tall or
        // square one by way of 1280x720. The way back is then a real change of layout.
        var other = width > height ? (700, 1000) : (1280, 720);
        ScreenRects.Resize(w.app, other.Item1, other.Item2);
        w.Press('M');
        // The whale has to leave first, so this covers the 1.5 seconds of the change and about one
        // more for the monkey's arrival.
        w.app.host.Advance(2.5);
        ScreenRects.Resize(w.app, width, height);
        ScreenRects.AssertClear(w.world, w.game.activityUI!, StageAndRow(w), $"the monkey at {other.Item1}x{other.Item2}, then resized to {width}x{height}", apart: false);
    }
}
