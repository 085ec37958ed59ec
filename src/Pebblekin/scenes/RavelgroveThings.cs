/*
 * Fills the Ravelgrove scene with its tappable things. Build makes nearly all of them through
 * Thing, which gives each a root with sound, behaviour and usually a round collider, plus a child
 * picture named "Body". Build then tunes the behaviour, hangs particles on the root with Burst and
 * a gentle idle motion on the Body with Idle. Things are chained through their next field, so a
 * target has to be created before the thing that points to it. The night tint runs last because it
 * colours only pictures that already exist.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Particles;
using Hollowbay.Engine.Physics2D;

namespace Pebblekin.Scenes;

/// <summary>
/// The things of Ravelgrove, west to east: the big tree with its bird and apple, the hedgehog, the
/// mushroom with a ladybird, the snail, the rain cloud over its flower, a butterfly, Pebble, the pond with
/// its frog, duck, fish and rainbow, the rabbit, the sunflower and its bee; and the sun high above. Each
/// is named for scripts, stands at its foot (so it squashes on the ground) and has a big round target.
/// </summary>
public static class RavelgroveThings
{
    /// <summary>
    /// Build hangs its things on ground, except the sun or moon and the shooting star, which go on
    /// far. Positions are local to these layers, and the night tint reaches only what lies under
    /// ground.
    /// </summary>
    public sealed record Layers(GameObject skyClouds, GameObject far, GameObject trees, GameObject ground, GameObject front);

    /// <summary>
    /// Feet are placed relative to this line and follow it when it changes. Things in the air, such
    /// as the bird at 430 or the cloud at 300, have fixed heights and do not.
    /// </summary>
    const float Ground = RavelgroveSceneBuilder.GroundY;
    /// <summary>The tint of the grove's things by night: cooled and a little dimmed.</summary>
    public static readonly Color Moonlight = new(0.74f, 0.78f, 0.98f);

    public static void Build(Layers l, AudioMixerGroup? fx, bool night = false)
    {
        var g = l.ground.transform;

        // The target is centred on the crown rather than on the picture: with hitUp 560 and radius
        // 300 it covers 260 to 860 above the foot, leaving the lower trunk out.
        var tree = Thing<GroveTree>("Tree", g, "Tree", new Vector3(-2250, Ground - 12, 0), 10, 300, fx, "Rustle", bodyUp: 376, hitUp: 560);
        tree.leaves = Burst(tree.transform, "Sprites/Ravelgrove/Leaf", new Vector3(0, 560, 0), count: 14, speed: 260, direction: -90, spread: 200, gravity: 180, size: 70, lifetime: 2.2f, order: 13);
        var apple = Thing<GroveApple>("Apple", g, "Apple", new Vector3(-2120, 90, -1), 12, 100, fx, "Thunk", bodyUp: 0);
        apple.groundY = Ground + 40;
        apple.fallSound = Clip("Thunk");
        // First link of a chain: the tree leads to the apple, and the apple to the hedgehog once
        // that is built below.
        tree.next = apple;
        // The bird perches on the crown and swoops down round its loop: up there it would leave the view.
        var bird = Thing<GroveFlyer>("Bird", g, "Bird", new Vector3(-2310, 430, -1), 12, 120, fx, "Tweet", bodyUp: 0);
        bird.path = GroveFlyer.Path.Loop;
        bird.width = 220;
        // Negative, so the loop hangs below the perch; a positive height would carry the bird up
        // out of view.
        bird.height = -300;
        bird.seconds = 2.2f;
        bird.flapsPerSecond = 7;
        bird.burst = Burst(bird.transform, "Sprites/Ravelgrove/Note", Vector3.Zero, count: 5, speed: 180, direction: 90, spread: 90, gravity: -60, size: 80, lifetime: 1.4f, order: 14);

        var hedgehog = Thing<GroveRoller>("Hedgehog", g, "Hedgehog", new Vector3(-1830, Ground - 50, 0), 20, 140, fx, "Roll", bodyUp: 110);
        hedgehog.travel = 240;
        hedgehog.turns = 2;
        hedgehog.seconds = 1.6f;
        apple.next = hedgehog;

        var mushroom = Thing<GroveSquasher>("Mushroom", g, "Mushroom", new Vector3(-1430, Ground - 35, 0), 18, 140, fx, "Boing", bodyUp: 110);
        mushroom.burst = Burst(mushroom.transform, "Sprites/Decorations/Sparkle", new Vector3(0, 200, 0), count: 12, speed: 340, direction: 90, spread: 150, gravity: 300, size: 85, lifetime: 1.1f, order: 24);
        var ladybird = Thing<GroveSpinner>("Ladybird", g, "Ladybird", new Vector3(-1360, Ground + 175, -1), 26, 90, fx, "Spin", bodyUp: 0);
        ladybird.turns = 2;
        ladybird.seconds = 0.9f;
        ladybird.swell = 0.3f;

        var snail = Thing<GroveRoller>("Snail", g, "Snail", new Vector3(-1030, Ground - 55, 0), 20, 130, fx, "Slide", bodyUp: 100);
        snail.travel = 130;
        // No turns, so the snail slides along where the hedgehog, with the same behaviour, rolls
        // over twice.
        snail.turns = 0;
        snail.seconds = 2.2f;
        snail.tuck = 0.25f;

        var flower = Thing<GroveFlower>("Flower", g, "FlowerBud", new Vector3(-560, Ground - 40, 0), 20, 130, fx, "Giggle", bodyUp: 120);
        // Thing shows the bud in the Body, so this is the renderer the flower needs together with
        // its bloom sprite.
        flower.picture = flower.transform.Find("Body")?.gameObject.GetComponent<SpriteRenderer>();
        flower.bloomSprite = MenuArt.Sprite("Sprites/Ravelgrove/FlowerBloom");
        flower.bloomSound = Clip("Bloom");
        flower.sparkles = Burst(flower.transform, "Sprites/Decorations/Sparkle", new Vector3(0, 160, 0), count: 16, speed: 360, direction: 90, spread: 360, gravity: 200, size: 90, lifetime: 1.1f, order: 24);
        // Shares the flower's x of -560 so that the rain comes down over it; moving one means
        // moving the other.
        var cloud = Thing<GroveRainCloud>("Cloud", g, "Cloud", new Vector3(-560, 300, 0), 30, 190, fx, "Rain", bodyUp: 0);
        // The end size overrides Burst's default of 0.4: a drop goes from 56 to about 50 rather
        // than to 22, and so stays visible all the way down.
        cloud.rain = Burst(cloud.transform, "Sprites/Ravelgrove/RainDrop", new Vector3(0, -70, 0), count: 3, speed: 300, direction: -90, spread: 6, gravity: 900, size: 56, lifetime: 0.8f, order: 28, endSize: 0.9f);
        cloud.rainHalfWidth = 170;
        cloud.next = flower;

        var butterfly = Thing<GroveFlyer>("Butterfly", g, "Butterfly", new Vector3(-280, 20, -1), 26, 110, fx, "Flutter", bodyUp: 0);
        butterfly.path = GroveFlyer.Path.FigureEight;
        butterfly.width = 240;
        butterfly.height = 160;
        butterfly.seconds = 2.4f;
        butterfly.flapsPerSecond = 5;
        // The idle motion goes on the Body while the flying behaviour sits on the root, so the two
        // do not write to the same transform. The Body is there because Thing creates it.
        Idle(butterfly.transform.Find("Body")!.gameObject, bob: 14, sway: 6, speed: 2.2f);

        // No picture name is given because the path names the sprite instead. The scale of 0.62
        // applies to the Body alone; the target radius and the height of 150 are not scaled by it.
        var pebble = Thing<GroveHopper>("Pebble", g, null, new Vector3(0, Ground - 45, 0), 22, 170, fx, "Hello", bodyUp: 150, path: "Sprites/Logo/Mascot", bodyScale: 0.62f);
        pebble.hops = 2;
        pebble.height = 170;
        pebble.hopSeconds = 0.5f;
        pebble.burst = Burst(pebble.transform, "Sprites/Decorations/Heart", new Vector3(0, 250, 0), count: 6, speed: 260, direction: 90, spread: 80, gravity: -40, size: 70, lifetime: 1.5f, order: 30);

        // Radius 0 tells Thing to add no circle: the pond is wide and flat, so it gets a box
        // instead, reaching from x 460 to 1260.
        var pond = Thing<GrovePond>("Pond", g, "Pond", new Vector3(860, Ground - 110, 0), 4, 0, fx, "Splash", bodyUp: 0);
        pond.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(800, 180);
        var fish = RavelgroveSceneBuilder.Picture("Fish", pond.transform, "Fish", Vector3.Zero, 5);
        // Hidden until the pond needs it; the night tint must therefore look at inactive objects
        // too.
        fish.SetActive(false);
        pond.fish = fish;
        // ToArray runs the lambda at once, so exactly two hidden rings are made here and the pond
        // reuses the same objects.
        pond.ripples = Enumerable.Range(0, 2).Select(i =>
        {
            var ring = RavelgroveSceneBuilder.Picture("Ripple", pond.transform, "Ripple", Vector3.Zero, 5);
            ring.SetActive(false);
            return ring;
        }).ToArray();
        pond.splash = Burst(pond.transform, "Sprites/Ravelgrove/RainDrop", new Vector3(0, 10, 0), count: 12, speed: 420, direction: 90, spread: 80, gravity: 1400, size: 40, lifetime: 0.7f, order: 9);
        // Plain scenery without a collider or sound. It shares the frog's x and is drawn at 6,
        // between the pond at 4 and the frog at 8.
        RavelgroveSceneBuilder.Picture("LilyPad", g, "LilyPad", new Vector3(640, Ground - 115, 0), 6);
        var frog = Thing<GroveHopper>("Frog", g, "Frog", new Vector3(640, Ground - 120, 0), 8, 130, fx, "Ribbit", bodyUp: 105);
        frog.height = 300;
        frog.turns = 1;
        frog.hopSeconds = 0.75f;
        frog.next = pond;
        var duck = Thing<GroveSwimmer>("Duck", g, "Duck", new Vector3(1090, Ground - 125, 0), 8, 130, fx, "Quack", bodyUp: 100);
        // Negative is west: from 1090 the duck reaches 790, still on the pond. The same distance
        // east would end at 1390, past its edge at 1260.
        duck.travel = -300;
        duck.burst = Burst(duck.transform, "Sprites/Ravelgrove/Note", new Vector3(0, 170, 0), count: 3, speed: 160, direction: 90, spread: 60, gravity: -60, size: 70, lifetime: 1.2f, order: 14);
        Idle(duck.transform.Find("Body")!.gameObject, bob: 6, sway: 3, speed: 2.6f);
        // The whole arc over the pond, its cloudy feet just behind the pond's far rim.
        var rainbow = Thing<GroveRainbow>("Rainbow", g, "Rainbow", new Vector3(860, Ground - 120, 1), 3, 380, fx, "Shimmer", bodyUp: 383, hitUp: 340);
        rainbow.picture = rainbow.transform.Find("Body")?.gameObject.GetComponent<SpriteRenderer>();
        rainbow.appearSound = Clip("Shimmer");
        rainbow.sparkles = Burst(rainbow.transform, "Sprites/Decorations/StarYellow", new Vector3(0, 520, 0), count: 12, speed: 420, direction: 90, spread: 180, gravity: 300, size: 60, lifetime: 1.3f, order: 7);

        var rabbit = Thing<GroveHopper>("Rabbit", g, "Rabbit", new Vector3(1720, Ground - 40, 0), 20, 150, fx, "Hop", bodyUp: 125);
        rabbit.hops = 3;
        rabbit.height = 130;
        rabbit.travel = 260;
        rabbit.hopSeconds = 0.45f;

        // The target is raised towards the flower's head: 260 plus or minus 170 covers 90 to 430
        // above the foot.
        var sunflower = Thing<GroveSpinner>("Sunflower", g, "Sunflower", new Vector3(2200, Ground - 30, 0), 15, 170, fx, "Whirl", bodyUp: 200, hitUp: 260);
        sunflower.nodDegrees = 16;
        sunflower.seconds = 1.3f;
        sunflower.swell = 0.1f;
        sunflower.burst = Burst(sunflower.transform, "Sprites/Decorations/Sparkle", new Vector3(0, 330, 0), count: 8, speed: 260, direction: 90, spread: 160, gravity: 200, size: 55, lifetime: 1.0f, order: 24);
        var bee = Thing<GroveFlyer>("Bee", g, "Bee", new Vector3(2300, 140, -1), 28, 100, fx, "Buzz", bodyUp: 0);
        bee.path = GroveFlyer.Path.Circle;
        bee.width = 200;
        bee.height = 200;
        bee.seconds = 1.6f;
        bee.flapsPerSecond = 14;
        Idle(bee.transform.Find("Body")!.gameObject, bob: 18, sway: 30, speed: 3.1f);

        // By night the moon takes the sun's place: it glows and sends a shooting star over the sky where the
        // sun would bring out the rainbow.
        var sunAt = new Vector3(420, 350, 0);
        var sun = Thing<GroveSpinner>(night ? "Moon" : "Sun", l.far.transform, night ? "Moon" : "Sun", sunAt, -70, 190, fx, "SunBeam", bodyUp: 0);
        sun.turns = 1;
        sun.seconds = 1.3f;
        sun.swell = 0.2f;
        // The shooting star is created only by night. The rainbow is built either way, but the
        // moon does not lead to it.
        sun.next = night ? ShootingStar(l.far.transform, sunAt, fx) : rainbow;
        if (night)
            sun.burst = Burst(sun.transform, "Sprites/Decorations/StarBlue", Vector3.Zero, count: 14, speed: 300, direction: 90, spread: 360, gravity: 0, size: 50, lifetime: 1.2f, order: -69);
        Idle(sun.transform.Find("Body")!.gameObject, bob: 0, sway: 4, speed: 0.8f);

        // The tall tree sways far less than the flowers, since the same angle moves a high crown
        // much further.
        foreach (var sway in new[] { flower.gameObject, sunflower.gameObject, tree.gameObject })
            Idle(sway.transform.Find("Body")!.gameObject, bob: 0, sway: sway == tree.gameObject ? 0.8f : 3, speed: 1.3f);
        Idle(pebble.transform.Find("Body")!.gameObject, bob: 5, sway: 0, speed: 1.8f);
        Idle(cloud.transform.Find("Body")!.gameObject, bob: 10, sway: 0, speed: 0.9f);

        if (!night) return;
        // Matching by name leaves the ripples in their own colours. Multiplying keeps a tint that
        // is already there: a red of 0.5 becomes 0.37. The colour sits on the renderer, so it
        // outlasts a change of sprite. A new ground picture with another name needs adding here to
        // be dimmed.
        foreach (var thing in l.ground.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (thing.gameObject.name is "Body" or "LilyPad" or "Fish") thing.color = thing.color * Moonlight;
    }

    /// <summary>The moon's shooting star: it rests, unseen, just beside the moon and flies off west and down.</summary>
    static GroveShootingStar ShootingStar(Transform layer, Vector3 moon, AudioMixerGroup? fx)
    {
        // Built by hand rather than through Thing because it gets no collider: it is set off
        // through the moon's next, not by a tap. With the moon at (420, 350) it rests at (190,
        // 470).
        var root = new GameObject("ShootingStar", layer);
        root.transform.localPosition = moon + new Vector3(-230, 120, 0);
        root.AddComponent<AudioSource>().outputAudioMixerGroup = fx;
        var star = root.AddComponent<GroveShootingStar>();
        star.sound = Resources.Load<AudioClip>("Sounds/Sparkle");
        // Drawn over the grove's clouds, which it may cross: a star hidden behind one would be missed.
        var body = RavelgroveSceneBuilder.Picture("Body", root.transform, null, Vector3.Zero, 36, "Sprites/Decorations/StarYellow");
        body.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        star.picture = body.GetComponent<SpriteRenderer>();
        // Drawn at 35, just under the star at 36, so the trail does not cover it.
        star.trail = Burst(root.transform, "Sprites/Decorations/StarYellow", Vector3.Zero, count: 2, speed: 50, direction: 90, spread: 360, gravity: 0, size: 34, lifetime: 0.7f, order: 35);
        return star;
    }

    /// <summary>
    /// A tappable thing: its root stands where it rests (at its foot) with the collider and the sound; its
    /// picture is the child "Body", raised by <paramref name="bodyUp"/> so moves turn and squash about the foot.
    /// </summary>
    static T Thing<T>(string name, Transform layer, string? picture, Vector3 at, int order, float radius, AudioMixerGroup? fx, string sound,
        float bodyUp, float? hitUp = null, string? path = null, float bodyScale = 1) where T : GroveThing, new()
    {
        var root = new GameObject(name, layer);
        root.transform.localPosition = at;
        var source = root.AddComponent<AudioSource>();
        source.outputAudioMixerGroup = fx;
        var thing = root.AddComponent<T>();
        thing.sound = Clip(sound);
        // The name "Body" is relied on by Build's Find calls and by the night tint, so it must not
        // change alone.
        var body = RavelgroveSceneBuilder.Picture("Body", root.transform, picture, new Vector3(0, bodyUp, 0), order, path);
        body.transform.localScale = new Vector3(bodyScale, bodyScale, 1);
        if (radius > 0)
        {
            var hit = root.AddComponent<CircleCollider2D>();
            hit.radius = radius;
            // Without hitUp the target is centred on the picture, as for the hedgehog at 110; the
            // tree overrides its 376 with 560.
            hit.offset = new Vector2(0, hitUp ?? bodyUp);
        }
        return thing;
    }

    /// <summary>
    /// Only sets the particles up and returns them; the owner decides when they play. The end size
    /// is a factor: a size of 70 with the default 0.4 ends at 28.
    /// </summary>
    static ParticleSystem Burst(Transform parent, string sprite, Vector3 at, int count, float speed, float direction, float spread, float gravity, float size, float lifetime, int order, float endSize = 0.4f)
    {
        var go = new GameObject("Burst", parent);
        go.transform.localPosition = at;
        var p = go.AddComponent<ParticleSystem>();
        p.sprite = MenuArt.Sprite(sprite);
        p.count = count;
        p.speed = speed;
        p.direction = direction;
        p.spread = spread;
        p.gravity = gravity;
        p.size = size;
        p.endSizeFactor = endSize;
        p.lifetime = lifetime;
        p.startColor = Color.white;
        p.endColor = new Color(1, 1, 1, 0.2f);
        p.maxSpin = 120;
        p.sortingOrder = order;
        return p;
    }

    static void Idle(GameObject body, float bob, float sway, float speed)
    {
        var idle = body.AddComponent<GroveIdle>();
        idle.bob = bob;
        idle.sway = sway;
        idle.speed = speed;
        // Offsets the motion by where the thing stands, so neighbours do not move in step: the
        // flower at -560 gets -5.6, the sunflower at 2200 gets 22. The root must already be in
        // place when this runs.
        idle.phase = body.transform.parent!.localPosition.X * 0.01f;
    }

    static AudioClip? Clip(string name) => Resources.Load<AudioClip>("Sounds/Ravelgrove/" + name);
}
