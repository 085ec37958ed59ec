using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Ravelgrove;

public class RavelgroveTests
{
    [Fact]
    public void Every_thing_answers_a_finger_in_the_frame_of_the_tap_with_its_own_sound_and_a_move()
    {
        using var w = new GroveWorld();
        var things = w.things.Where(t => t is not GroveRainbow).ToArray();
        Assert.True(things.Length >= 12, $"only {things.Length} things to tap");
        Assert.Equal(things.Length, things.Select(t => t.gameObject.name).Distinct().Count());
        Assert.Equal(things.Length, things.Select(t => t.sound?.name).Distinct().Count());
        Assert.All(things, t => Assert.NotNull(t.sound));

        foreach (var thing in things)
        {
            w.LookAt(thing);
            var at = w.ScreenOf(thing);
            Assert.InRange(at.X, 0, w.camera.pixelWidth);
            Assert.InRange(at.Y, 0, w.camera.pixelHeight);
            var rest = (thing.transform.position, thing.transform.localEulerZ, thing.transform.localScale);
            // Things set off by those before them (the hedgehog by the falling apple) have been tapped already.
            int before = thing.tapCount;
            w.finger.Tap(at);
            Assert.True(w.app.host.RunUntil(() => thing.tapCount > before, 1), $"{thing.name} did not hear the tap");
            Assert.True(thing.GetComponent<AudioSource>()!.isPlaying, $"{thing.name} made no sound");
            Assert.True(thing.isActing, $"{thing.name} did not move");
            w.app.host.Step();
            var now = (thing.transform.position, thing.transform.localEulerZ, thing.transform.localScale);
            Assert.True(now != rest, $"{thing.name} stood still a frame after the tap");
            w.app.host.Advance(3);
            Assert.Equal(before + 1, thing.tapCount);
        }
    }

    /// <summary>
    /// The camera always shows the grove's whole height and never goes past its ends, so a thing whose
    /// picture leaves that box, at rest or anywhere in its move, is cut off at the window's edge.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_thing_stays_whole_in_the_view_at_rest_and_through_its_move(bool night)
    {
        using var w = new GroveWorld(carriedTune: night ? RavelgroveSceneBuilder.NightTune : null);
        float top = w.camera.orthographicSize, end = RavelgroveSceneBuilder.HalfWidth;
        // A sticker's picture carries a few units of see-through margin round its outline.
        const float Margin = 16;
        var outside = new List<string>();
        void Check(GroveThing thing, string when)
        {
            bool onGround = thing.transform.parent?.gameObject.name == "GroundLayer";
            foreach (var picture in thing.GetComponentsInChildren<SpriteRenderer>())
            {
                if (picture.sprite is null || picture.color.a <= 0) continue;
                var b = picture.bounds;
                if (b.max.Y > top + Margin) outside.Add($"{thing.name} {when}: top at {b.max.Y:0} over the view's {top:0}");
                if (onGround && (b.min.X < -end - Margin || b.max.X > end + Margin))
                    outside.Add($"{thing.name} {when}: {b.min.X:0}..{b.max.X:0} past the grove's ends at ±{end:0}");
            }
        }

        // The sun first, so the rainbow (by night the moon's shooting star) is out and measured too.
        var sky = w.Thing<GroveSpinner>(night ? "Moon" : "Sun");
        var order = w.things.OrderBy(t => t == sky ? 0 : 1).ToArray();
        foreach (var thing in order)
        {
            Check(thing, "at rest");
            thing.Tap();
            for (int frame = 0; frame < 5 * 60 && (frame < 90 || thing.isActing); frame++)
            {
                w.app.host.Step();
                Check(thing, "in its move");
            }
            w.app.host.Advance(1);
        }
        Assert.True(outside.Count == 0, string.Join("\n", outside.Distinct().Take(12)));
    }

    [Fact]
    public void The_cloud_rains_on_the_flower_which_then_blooms()
    {
        using var w = new GroveWorld();
        var cloud = w.Thing<GroveRainCloud>("Cloud");
        var flower = w.Thing<GroveFlower>("Flower");
        w.app.host.Advance(2);
        Assert.False(flower.isBloomed);
        cloud.Tap();
        w.app.host.Advance(cloud.reachSeconds - 0.1);
        Assert.False(flower.isBloomed);
        Assert.True(cloud.rain!.particleCount > 0, "no rain fell");
        w.app.host.Advance(0.2);
        Assert.True(flower.isBloomed);
        Assert.True(flower.isActing);
        // Already open, it takes the next rain with a sway and stays open.
        w.app.host.Advance(3);
        cloud.Tap();
        w.app.host.Advance(2);
        Assert.True(flower.isBloomed);
        Assert.Equal(0, flower.tapCount);
    }

    [Fact]
    public void Other_things_set_each_other_off()
    {
        using var w = new GroveWorld();
        var rainbow = w.Thing<GroveRainbow>("Rainbow");
        var apple = w.Thing<GroveApple>("Apple");
        var hedgehog = w.Thing<GroveRoller>("Hedgehog");
        var pond = w.Thing<GrovePond>("Pond");
        Assert.False(rainbow.isShown);

        w.Thing<GroveSpinner>("Sun").Tap();
        w.app.host.Advance(1.5);
        Assert.True(rainbow.isShown, "the sun brought no rainbow");

        w.Thing<GroveTree>("Tree").Tap();
        w.app.host.Advance(0.4);
        Assert.False(apple.onTree);
        Assert.True(w.app.host.RunUntil(() => hedgehog.isActing, 2), "the falling apple did not wake the hedgehog");
        w.app.host.Advance(2);
        Assert.InRange(apple.transform.localPosition.Y, apple.groundY - 1, apple.groundY + 1);
        // The apple grows back on its branch, so the tree always has one to drop.
        w.app.host.Advance(apple.regrowSeconds);
        Assert.True(apple.onTree);

        w.Thing<GroveHopper>("Frog").Tap();
        Assert.True(w.app.host.RunUntil(() => pond.ripples.Any(r => r.activeSelf), 2), "the frog's landing made no ripple");

        w.app.host.Advance(rainbow.staySeconds);
        Assert.False(rainbow.isShown);
    }

    [Fact]
    public void A_drag_pans_the_grove_with_the_layers_at_their_own_pace_and_never_past_its_ends()
    {
        using var w = new GroveWorld();
        float unitsPerPixel = w.camera.orthographicSize * 2 / w.camera.pixelHeight;
        float startX = w.camera.transform.position.X;
        var far = GameObject.Find("FarLayer")!.transform;
        var ground = GameObject.Find("GroundLayer")!.transform;

        w.finger.Drag(new Vector2(1000, 400), new Vector2(400, 400), 0.5);
        w.app.host.Advance(0.45);
        float dragged = w.camera.transform.position.X - startX;
        Assert.InRange(dragged, 400 * unitsPerPixel, 600 * unitsPerPixel);
        w.app.host.Advance(3);
        float glided = w.camera.transform.position.X - startX;
        Assert.True(glided > 600 * unitsPerPixel, $"the grove did not glide on after the finger let go ({glided:0} units)");
        w.app.host.Advance(1);
        Assert.Equal(glided, w.camera.transform.position.X - startX, 0.5f);

        float camX = w.camera.transform.position.X;
        Assert.Equal(camX * 0.75f, far.position.X, 0.5f);
        Assert.Equal(0, ground.position.X, 0.01f);

        for (int i = 0; i < 6; i++)
        {
            w.finger.Drag(new Vector2(1200, 400), new Vector2(100, 400), 0.3);
            w.app.host.Advance(0.8);
        }
        w.app.host.Advance(3);
        float limit = RavelgroveSceneBuilder.HalfWidth - w.camera.orthographicSize * w.camera.aspect;
        Assert.Equal(limit, w.camera.transform.position.X, 0.5f);
        Assert.All(w.things, t => Assert.Equal(0, t.tapCount));
    }

    [Fact]
    public void Opened_straight_away_the_grove_plays_its_tune_and_the_back_button_stops_it_and_returns_to_the_menu()
    {
        using var w = new GroveWorld();
        Assert.True(w.music.isPlaying);
        Assert.Equal("RavelgroveDay", w.music.clip!.name);
        var ui = EngineObject.FindObjectOfType<RavelgroveManager>()!.activityUI!.GetComponent<ActivityUIManager>()!;
        ui.backButton!.GetComponent<Hollowbay.Engine.UI.Button>()!.onClick.Invoke();
        Assert.False(w.music.isPlaying);
        Assert.True(w.app.host.RunUntil(() => w.activeScene == SceneNames.MainMenu, 5));
    }

    [Theory]
    [InlineData("RavelgroveDay", false)]
    [InlineData("RavelgroveNight", true)]
    public void The_grove_follows_the_tune_carried_in_by_night_the_moon_takes_the_suns_place_among_fireflies(string tune, bool night)
    {
        using var w = new GroveWorld(carriedTune: tune);
        Assert.Equal(tune, w.music.clip!.name);
        Assert.Equal(night, GameObject.Find("Moon") is not null);
        Assert.Equal(!night, GameObject.Find("Sun") is not null);
        Assert.Equal(night, EngineObject.FindObjectsOfType<SpriteRenderer>().Any(r => r.gameObject.name == "Glow"));
        var frog = GameObject.Find("Frog")!.transform.Find("Body")!.GetComponent<SpriteRenderer>()!.color;
        Assert.Equal(night, frog.b > frog.r + 0.1f);

        // The sun brings out the rainbow; the moon never does, it glows and sends a shooting star instead.
        var sky = GameObject.Find(night ? "Moon" : "Sun")!.GetComponent<GroveSpinner>()!;
        var rainbow = w.Thing<GroveRainbow>("Rainbow");
        var star = GameObject.Find("ShootingStar")?.GetComponent<GroveShootingStar>();
        Assert.Equal(night, star is not null);
        sky.Tap();
        w.app.host.Step();
        Assert.Equal(night, sky.burst?.particleCount > 0);
        w.app.host.Advance(1.5);
        Assert.Equal(!night, rainbow.isShown);
        Assert.Equal(!night, rainbow.picture!.color.a > 0);
        if (star is not null)
        {
            Assert.True(star.isFlying, "the moon sent no shooting star");
            Assert.True(star.GetComponent<AudioSource>()!.isPlaying, "the shooting star made no twinkle");
            Assert.True(star.trail!.particleCount > 0, "the shooting star left no trail");
            var head = star.picture!;
            Assert.True(head.color.a > 0.5f && head.sprite is not null, $"the shooting star is not seen: alpha {head.color.a}");
            Assert.True(head.bounds.max.Y < w.camera.orthographicSize, $"the shooting star flies over the view's top: {head.bounds}");
            Assert.True(w.app.host.RunUntil(() => !star.isFlying, 3));
            Assert.Equal(0, star.picture!.color.a);
            Assert.False(rainbow.isShown);
        }
        Assert.True(w.things.Length >= 13);
    }
}
