using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Animation;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;
using Hollowbay.Engine.Physics2D;
using static Pebblekin.Scenes.GameSceneParts;

namespace Pebblekin.Scenes;

/// <summary>
/// The memory game: a sunny table cloth, eight card faces (each a template tagged for the game, with its
/// "Back" and "Front" and an animator that flips, shakes back and celebrates), the flip, match and miss
/// sounds, the cheer, the game's music and the overlay.
/// </summary>
public static class MemoryGameSceneBuilder
{
    public const string SceneName = "MemoryGame";

    /// <summary>The card faces in variant order; the smallest grid uses the first two.</summary>
    public static readonly string[] Faces = { "Frog", "Pig", "Duck", "Octopus", "Butterfly", "Turtle", "Crab", "Cow" };

    public static void Build(Scene scene)
    {
        Camera(Color.FromBytes(0xFF, 0xD8, 0x86));
        Backdrop("Table", "Sprites/Backgrounds/Memory");
        var overlay = OverlayBuilder.Build(fadeDuration: 1.2f);
        Music();

        var sounds = new GameObject("Sounds");
        var controller = new GameObject("MemoryGameManager");
        controller.AddComponent<TouchHelper>();
        var game = controller.AddComponent<MemoryGameManager>();
        // The grid keeps clear of the overlay's round buttons by itself; the margins only keep it off the edges.
        game.boardMargin = new BoardMargin(70, 70, 70, 70);
        game.padding = 40;
        controller.AddComponent<WindowResizeListener>().onResized = game.LayOutGrid;
        var animations = CardAnimations();
        game.cardVariants = Faces.Select(f => CardTemplate(f, animations)).ToArray();
        game.FlipSound = Sound("FlipSound", sounds.transform, "Sounds/CardFlip");
        game.SuccessSound = Sound("SuccessSound", sounds.transform, "Sounds/CardMatch");
        game.FailSound = Sound("FailSound", sounds.transform, "Sounds/CardMiss");
        game.cheers = Cheers();
        game.bgMusic = Resources.Load<AudioClip>("Music/GamesLoop");
        game.activityUI = overlay.gameObject;
    }

    static GameObject CardTemplate(string face, AnimatorController animations)
    {
        var card = GameObject.CreateTemplate("Card" + face);
        card.tag = MemoryGameManager.CardTag;
        card.AddComponent<CardData>();
        card.AddComponent<BoxCollider2D>();
        card.AddComponent<Animator>().runtimeAnimatorController = animations;
        Picture("Back", card.transform, "Sprites/Memory/CardBack", 0);
        Picture("Front", card.transform, "Sprites/Memory/Card" + face, 0).SetActive(false);
        // Switched on by "Success": a burst of little stars as the pair jumps for joy.
        var sparkles = new GameObject("Sparkles", card.transform);
        var burst = sparkles.AddComponent<ParticleSystem>();
        burst.sprite = MenuArt.Sprite("Sprites/Cheer/ParticleStar");
        burst.count = 16;
        burst.speed = 680;
        burst.size = 90;
        burst.lifetime = 0.8f;
        burst.gravity = 500;
        burst.sortingOrder = 5;
        burst.playOnAwake = true;
        sparkles.SetActive(false);
        return card;
    }

    /// <summary>
    /// Face down to start; "Front" turns the card over in a flip; "Fail" gives a little head shake and flips it
    /// face down again; "Success" jumps for joy in a burst of stars and shrinks away, and the card removes itself
    /// after a second.
    /// </summary>
    static AnimatorController CardAnimations()
    {
        var controller = new AnimatorController("MemoryCard");
        var idle = new AnimationClip("Idle")
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1)))
            .SetActiveKeys("Back", (0, true))
            .SetActiveKeys("Front", (0, false));
        controller.AddState("Idle", idle);

        var front = new AnimationClip("Front")
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1), (0.14f, 0), (0.3f, 1)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1), (0.14f, 1.1f), (0.3f, 1)))
            .SetActiveKeys("Back", (0, true), (0.14f, false))
            .SetActiveKeys("Front", (0, false), (0.14f, true));
        controller.AddState("Front", front);

        var fail = new AnimationClip("Fail")
            .SetCurve("", typeof(Transform), "localEulerZ", Smooth((0, 0), (0.08f, -8), (0.16f, 8), (0.24f, -6), (0.32f, 5), (0.42f, 0)))
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1), (0.55f, 1), (0.7f, 0), (0.86f, 1)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1), (0.55f, 1), (0.7f, 1.1f), (0.86f, 1)))
            .SetActiveKeys("Back", (0, false), (0.7f, true))
            .SetActiveKeys("Front", (0, true), (0.7f, false));
        controller.AddState("Fail", fail);

        var success = new AnimationClip("Success")
            .SetCurve("", typeof(Transform), "localScale.x", Smooth((0, 1), (0.22f, 1.28f), (0.4f, 1.14f), (0.55f, 1.22f), (0.92f, 0)))
            .SetCurve("", typeof(Transform), "localScale.y", Smooth((0, 1), (0.22f, 1.28f), (0.4f, 1.14f), (0.55f, 1.22f), (0.92f, 0)))
            .SetCurve("", typeof(Transform), "localEulerZ", Smooth((0, 0), (0.55f, 0), (0.92f, -160)))
            .SetActiveKeys("Back", (0, false))
            .SetActiveKeys("Front", (0, true))
            .SetActiveKeys("Sparkles", (0, true));
        controller.AddState("Success", success).AddBehaviour(new DestroyBehaviour());
        controller.defaultState = "Idle";
        return controller;
    }
}
