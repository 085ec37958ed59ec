/*
 * Takes the video button from binding a clip to opening the player, with a catalogue server whose
 * faults the tests set. Init shows the title at once but sets videoClip only when the thumbnail
 * has loaded, and until then Hit does nothing. Hit on a cached clip opens the player; otherwise it
 * starts a download that fills the overlay and ends in colour or back in grey. Loading goes on
 * beside the frame loop, so the tests step frames with RunUntil until a flag changes, and its last
 * argument limits the wait.
 */
using CatalogueServer;
using Hollowbay.Engine;
using System.Numerics;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Menu;

public class ButtonManagerTests
{
    /// <summary>A picture wider than the 720 it is shown at is shrunk to that once, off the frame loop.</summary>
    [Theory]
    [InlineData(400, 400, 1.8f)]
    [InlineData(1600, 720, 1f)]
    public void Every_thumbnail_is_drawn_720_units_wide_whatever_its_pixels(int width, int texturePixels, float scale)
    {
        using var w = new VideoButtonWorld();
        w.Bind(w.Clip(width));
        // The 400 pixel picture keeps its size and is scaled by 720 / 400 = 1.8; the 1600 pixel
        // one is cut down to 720 and needs no scaling.
        Assert.Equal(texturePixels, w.thumbnail.sprite!.texture.width);
        var s = w.button.thumbnailImage!.transform.localScale;
        Assert.Equal(scale, s.X, 5);
        Assert.Equal(scale, s.Y, 5);
        Assert.Equal(1f, s.Z);
        // At one pixel per unit the sprite's rect is already in units, so width times scale is the
        // drawn width.
        Assert.Equal(720f, w.thumbnail.sprite!.rect.width * scale, 2);
        Assert.Equal(new Vector2(0.5f, 0.5f), w.thumbnail.sprite.pivot);
        Assert.Equal(1f, w.thumbnail.sprite.pixelsPerUnit);
    }

    [Fact]
    public void A_clip_on_the_device_is_in_colour_without_overlay_and_opens_the_player()
    {
        using var w = new VideoButtonWorld();
        var clip = w.Clip(cached: true);
        w.Bind(clip);
        Assert.Equal("Happy Ducks", w.titleText);
        Assert.Equal("Happy Ducks", w.button.titleShadow!.GetComponent<Hollowbay.Engine.TextMesh>()!.text);
        Assert.False(w.button.overlayShown);
        Assert.Equal(Vector4.Zero, w.hsva);

        w.button.Hit();
        // The scene change asked for by the tap shows after a frame.
        w.app.host.Step();
        Assert.Equal("VideoPlayer", w.world.Scenes.activeScene.name);
        // The player gets its clip through the cache manager's activeClip, so this must be the
        // same object the button was bound to.
        Assert.Same(clip, VideoCacheManager.Instance!.activeClip);
    }

    [Fact]
    public void A_tap_while_the_thumbnail_loads_does_nothing()
    {
        using var w = new VideoButtonWorld();
        // The decoder is held until after the tap, so the tap always lands while the picture is still loading.
        var held = new HeldCodec(w.world.GetService<IImageCodec>()!);
        // The held decoder has to be in place before Init, which sends the thumbnail through it.
        w.world.SetService<IImageCodec>(held);
        // If a check fails while the decoder is held, the finally still opens the gate, so no
        // thread is left waiting. Releasing twice does no harm, as setting an open gate changes
        // nothing.
        try
        {
            var clip = w.Clip();
            // Not awaited: the load can finish only while this test goes on stepping frames.
            var init = w.button.Init(clip);
            Assert.Equal("Happy Ducks", w.titleText);
            Assert.True(w.app.host.RunUntil(() => held.waiting, 120), "the thumbnail never reached the decoder");
            w.button.Hit();
            w.app.host.StepFrames(5);
            Assert.False(init.IsCompleted);
            // The clip is not bound until the picture is there, which is what makes the tap find
            // nothing to play or fetch.
            Assert.Null(w.button.videoClip);
            Assert.Equal(0, w.videoRequests);
            Assert.False(w.button.isDownloading);

            held.Release();
            Assert.True(w.app.host.RunUntil(() => init.IsCompleted, 120), "the thumbnail did not load");
            // Five more frames would bring out a tap that had been stored during the load and
            // carried out after it.
            w.app.host.StepFrames(5);
            Assert.Equal(0, w.videoRequests);
            Assert.False(w.button.isDownloading);
            Assert.Same(clip, w.button.videoClip);
        }
        finally { held.Release(); }
    }

    /// <summary>A decoder that keeps every picture back until the test lets them through.</summary>
    sealed class HeldCodec(IImageCodec inner) : IImageCodec
    {
        /// <summary>
        /// Once set, the gate stays open, so later pictures pass straight through.
        /// </summary>
        readonly ManualResetEventSlim _gate = new(false);
        /// <summary>
        /// Written by the thread that decodes and polled by the test's thread, hence volatile.
        /// </summary>
        volatile bool _waiting;
        public bool waiting => _waiting;
        public void Release() => _gate.Set();

        public (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> encoded)
        {
            // Raised before the wait; set after it, the test would never see it and would not get
            // as far as releasing the gate.
            _waiting = true;
            _gate.Wait();
            return inner.Decode(encoded);
        }

        public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => inner.EncodePng(width, height, rgba);
    }

    [Fact]
    public void Two_quick_taps_start_one_download_that_fills_the_overlay_and_brings_the_colour_back()
    {
        using var w = new VideoButtonWorld();
        // The delay keeps the download running long enough for the second tap to fall into it and
        // for the arrow's beat to be seen.
        w.server.SetFaults(new FaultRule { pathPrefix = "/media/", delayMs = 150 });
        var clip = w.Clip();
        w.Bind(clip);
        Assert.True(w.button.overlayShown);
        Assert.Equal(0f, w.button.fillLevel);
        Assert.Equal(ButtonManager.Grey, w.hsva);

        w.button.Hit();
        w.button.Hit();
        Assert.True(w.button.isDownloading);
        var badge = w.button.playButton!.transform.Find("Badge")!;
        float biggest = 1;
        w.app.host.StepFrames(12);
        // The condition doubles as a probe: each poll records the badge's largest scale before it
        // asks whether the download is over.
        Assert.True(w.app.host.RunUntil(() =>
        {
            biggest = Math.Max(biggest, badge.localScale.X);
            return !w.button.isDownloading;
        }, 120));
        Assert.True(biggest > 1.05f, "the download arrow did not beat while the video came");
        Assert.Equal(Vector3.One, badge.localScale);

        // The server notes a request once its answer is sent, a moment after the app has it.
        w.app.host.RunUntil(() => w.videoRequests > 0, 120);
        Assert.Equal(1, w.videoRequests);
        Assert.True(clip.hasCachedVideo);
        Assert.Equal(1f, w.button.fillLevel);
        Assert.False(w.button.overlayShown);
        Assert.Equal(Vector4.Zero, w.hsva);

        // The next tap finds the video here and opens the player.
        w.button.Hit();
        w.app.host.Step();
        Assert.Equal("VideoPlayer", w.world.Scenes.activeScene.name);
        // Still one request, so opening the player did not fetch the video again.
        Assert.Equal(1, w.videoRequests);
    }

    [Fact]
    public void A_dropped_connection_empties_the_overlay_keeps_the_grey_and_a_new_tap_tries_again()
    {
        using var w = new VideoButtonWorld();
        // The connection breaks after half of the video, so the failure comes when part of it has
        // already arrived.
        w.server.SetFaults(new FaultRule { pathPrefix = "/media/", dropAfter = VideoButtonWorld.VideoBytes / 2 });
        var clip = w.Clip();
        w.Bind(clip);
        var levels = new List<float>();

        w.button.Hit();
        w.app.host.RunUntil(() =>
        {
            // Sampled while the download runs, so that a level outside 0 to 1 on the way is caught
            // as well as a wrong one at the end.
            levels.Add(w.button.fillLevel);
            return !w.button.isDownloading;
        }, 120);

        Assert.False(clip.hasCachedVideo);
        Assert.True(w.button.overlayShown);
        Assert.Equal(0f, w.button.fillLevel);
        Assert.Equal(ButtonManager.Grey, w.hsva);
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));

        // Called without rules, this clears the fault and the next tap can succeed.
        w.server.SetFaults();
        w.button.Hit();
        Assert.True(w.app.host.RunUntil(() => !w.button.isDownloading, 120));
        w.app.host.RunUntil(() => w.videoRequests > 1, 120);
        // The dropped request counts too: one broken, one complete.
        Assert.Equal(2, w.videoRequests);
        Assert.True(clip.hasCachedVideo);
    }

    [Fact]
    public void A_thumbnail_that_was_never_fetched_leaves_the_button_titled_unbound_and_inert_with_one_line()
    {
        using var w = new VideoButtonWorld();
        var clip = w.Clip();
        clip.imagePath = null;
        var init = w.button.Init(clip);
        Assert.True(w.app.host.RunUntil(() => init.IsCompleted, 120));

        // A missing path is an expected case: Init ends normally with a single warning. An
        // unreadable file, in the next test, faults the task instead; both leave the button
        // unbound.
        Assert.True(init.IsCompletedSuccessfully);
        Assert.Equal("Happy Ducks", w.titleText);
        Assert.Null(w.button.videoClip);
        Assert.Single(w.app.log, l => l.StartsWith("Warning:") && l.Contains("'Happy Ducks'"));
        Assert.DoesNotContain(w.app.log, l => l.StartsWith("Exception:"));
        w.button.Hit();
        w.app.host.StepFrames(3);
        Assert.Equal(0, w.videoRequests);
    }

    [Fact]
    public void A_thumbnail_that_cannot_be_read_leaves_the_button_titled_unbound_and_inert()
    {
        using var w = new VideoButtonWorld();
        var clip = w.Clip();
        File.Delete(clip.getFullImagePath());
        var init = w.button.Init(clip);
        Assert.True(w.app.host.RunUntil(() => init.IsCompleted, 120));

        Assert.True(init.IsFaulted);
        Assert.Equal("Happy Ducks", w.titleText);
        Assert.Null(w.button.videoClip);
        Assert.Null(w.thumbnail.sprite);
        w.button.Hit();
        w.app.host.StepFrames(3);
        Assert.Equal(0, w.videoRequests);
        Assert.Equal("Menu", w.world.Scenes.activeScene.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_that_cannot_come_answers_the_tap_with_a_shake_and_a_sound_and_stays_grey(bool knownOffline)
    {
        using var w = new VideoButtonWorld();
        var clip = w.Clip();
        string deadAddress;
        // The service is started only to obtain an address and is disposed at once, so the fetch
        // from that address fails.
        using (var gone = new CatalogueService(Path.GetTempPath()).Start()) deadAddress = gone.baseUrl;
        clip.videoUrl = deadAddress + "/media/clip.mp4";
        w.Bind(clip);
        VideoCacheManager.Instance!.isOffline = knownOffline;
        var card = w.button.transform.Find("Button")!;
        var sound = w.button.notYetSound!;
        Assert.Equal("NotYet", sound.clip!.name);

        w.button.Hit();
        // Known to be offline, the answer comes in the frame of the tap; otherwise once the fetch has failed.
        Assert.Equal(knownOffline, sound.isPlaying);
        var swings = new List<float>();
        // Watch sees only changes, so a sound already started by the tap has to be counted here.
        int soundStarts = sound.isPlaying ? 1 : 0;
        (bool playing, float time) last = (sound.isPlaying, sound.time);
        void Watch()
        {
            swings.Add(card.localPosition.X);
            // A start is a change from silent to playing, or a playing time that jumps back, which
            // means the sound was begun again.
            if (sound.isPlaying && (!last.playing || sound.time < last.time)) soundStarts++;
            last = (sound.isPlaying, sound.time);
        }
        Assert.True(w.app.host.RunUntil(() => { Watch(); return !w.button.isDownloading; }, 10));
        // The shake may outlast the download, so 40 more frames let the card come to rest at 0 and
        // would reveal a late second sound.
        for (int i = 0; i < 40; i++) { w.app.host.Step(); Watch(); }

        // One answer a tap, also when the fetch tried behind it fails.
        Assert.Equal(1, soundStarts);
        // Holds in both cases: the failed fetch sets the flag itself when it was not known before.
        Assert.True(VideoCacheManager.Instance!.isOffline);
        Assert.True(swings.Max() > 5 && swings.Min() < -5, "the card did not swing");
        Assert.Equal(0f, card.localPosition.X);
        Assert.False(clip.hasCachedVideo);
        Assert.Equal(ButtonManager.Grey, w.hsva);
        Assert.True(w.button.overlayShown);
    }

    /// <summary>
    /// A size of -1 means no exact value is expected, only one between titleMinSize and 57.9. The
    /// three titles show the order: full size 58 if it fits, then smaller, and at 38 the text is
    /// cut and ends in dots.
    /// </summary>
    [Theory]
    [InlineData("Happy Ducks", "Happy Ducks", 58f)]
    [InlineData("Ten Little Ducks Swim Home", "Ten Little Ducks Swim Home", -1f)]
    [InlineData("The Very Long Story Of Ten Little Ducks Who Went Swimming", "The Very Long Story Of...", 38f)]
    public void A_title_stays_on_its_pill_smaller_first_then_cut_short(string title, string shown, float size)
    {
        using var w = new VideoButtonWorld();
        var clip = w.Clip();
        clip.title = title;
        w.Bind(clip);
        var mesh = w.button.title!.GetComponent<Hollowbay.Engine.TextMesh>()!;
        var shadow = w.button.titleShadow!.GetComponent<Hollowbay.Engine.TextMesh>()!;
        Assert.Equal(shown, mesh.text);
        Assert.Equal(shown, shadow.text);
        if (size > 0) Assert.Equal(size, mesh.fontSize, 3);
        else Assert.InRange(mesh.fontSize, w.button.titleMinSize, 57.9f);
        Assert.Equal(mesh.fontSize, shadow.fontSize);
        var font = FontLibrary.Of(w.world).defaultFont;
        // Measures the text as shown, dots included; the small allowance covers float rounding.
        Assert.True(font.Measure(mesh.text, mesh.fontSize).X <= w.button.titleMaxWidth + 1e-3);
    }
}
