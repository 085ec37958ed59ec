/*
 * Checks how pictures get from image files into textures: loading, shrinking to a height limit,
 * releasing pixels after upload and decoding ahead of need. Tests that decode register TinyCodec
 * as the world's image codec before the first load, so a few hand-written bytes serve as a picture
 * file whatever its extension says. Files are written below the test world's data folder and then
 * loaded by resource name or by path. The codec counts its calls, which lets the tests tell a
 * picture taken from the prefetch from one decoded again.
 */
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class ImageFileTests
{
    /// <summary>Reads a made-up format: "IMG" then width and height bytes, then RGBA.</summary>
    sealed class TinyCodec : IImageCodec
    {
        /// <summary>
        /// Counts attempts, failed ones included. It is raised with Interlocked because decoding
        /// ahead can run beside the test's own loads.
        /// </summary>
        public int decodes;

        /// <summary>
        /// The increment stands first in the condition so that it runs before any check can fail.
        /// The length must fit exactly: a 1 x 1 picture has 5 header bytes and 4 of colour, 9 in
        /// all, and anything else gives null.
        /// </summary>
        public (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> b)
            => Interlocked.Increment(ref decodes) > 0 && b.Length >= 5 && b[0] == 'I' && b[1] == 'M' && b[2] == 'G' && b.Length == 5 + b[3] * b[4] * 4 ? (b[3], b[4], b[5..].ToArray()) : null;
        /// <summary>
        /// Writes what Decode reads, so the two round-trip. Width and height take one byte each,
        /// which limits a side to 255.
        /// </summary>
        public byte[] EncodePng(int w, int h, ReadOnlySpan<byte> rgba) => new byte[] { (byte)'I', (byte)'M', (byte)'G', (byte)w, (byte)h }.Concat(rgba.ToArray()).ToArray();
    }

    [Fact]
    public void A_picture_that_does_not_decode_gives_one_line_naming_it_and_a_two_by_two_blank()
    {
        using var t = new TestWorld();
        t.world.SetService<IImageCodec>(new TinyCodec());
        var folder = Path.Combine(t.dataDir, "assets", "Resources", "Pictures");
        Directory.CreateDirectory(folder);
        // Three bytes are too short for the header, so decoding gives null.
        File.WriteAllBytes(Path.Combine(folder, "broken.png"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(folder, "good.png"), new byte[] { (byte)'I', (byte)'M', (byte)'G', 1, 1, 9, 8, 7, 255 });

        var broken = Resources.Load<Texture2D>("Pictures/broken")!;
        Assert.Equal((2, 2), (broken.width, broken.height));
        // Exactly one line may match: a second report of the same file fails the test as surely as
        // none.
        Assert.Single(t.log, l => l.Contains("broken.png") && l.Contains("not a PNG or JPEG"));
        var good = Resources.Load<Sprite>("Pictures/good")!;
        Assert.Equal(Color.FromBytes(9, 8, 7), good.texture.GetPixel(0, 0));
        Assert.Equal(new System.Numerics.Vector2(1, 1), good.size);
    }

    [Fact]
    public void LoadImage_leaves_the_texture_alone_when_the_bytes_are_not_a_picture_and_encoding_round_trips()
    {
        using var t = new TestWorld();
        t.world.SetService<IImageCodec>(new TinyCodec());
        var tex = new Texture2D(3, 3);
        // A failed load returns false and must leave the 3 x 3 size standing.
        Assert.False(tex.LoadImage(new byte[] { 0 }));
        Assert.Equal(3, tex.width);
        var source = new Texture2D(2, 1);
        source.SetPixel(1, 0, Color.blue);
        // Encoding goes through the same codec: 2 x 1 pixels become 13 bytes. A successful load
        // also takes over the picture's size, so the 3 x 3 texture turns into 2 x 1.
        Assert.True(tex.LoadImage(source.EncodeToPNG()));
        Assert.Equal((2, 1), (tex.width, tex.height));
        Assert.Equal(Color.blue, tex.GetPixel(1, 0));
    }

    [Fact]
    public void A_shipped_picture_lets_its_pixels_go_after_upload_and_a_later_reader_gets_them_back_from_the_file()
    {
        using var t = new TestWorld();
        t.world.SetService<IImageCodec>(new TinyCodec());
        var folder = Path.Combine(t.dataDir, "assets", "Resources", "Pictures");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "dot.png"), new byte[] { (byte)'I', (byte)'M', (byte)'G', 1, 1, 9, 8, 7, 255 });

        var tex = Resources.Load<Texture2D>("Pictures/dot")!;
        // Not readable here means that the pixels may be dropped on release, not that reading
        // fails: GetPixel below fetches them from the file again.
        Assert.False(tex.isReadable);
        tex.ReleasePixels();
        Assert.False(tex.hasPixels);
        Assert.Equal(Color.FromBytes(9, 8, 7), tex.GetPixel(0, 0));
        // Read once after release, it is kept from then on.
        Assert.True(tex.isReadable);
        // Now without effect, because the read above made the texture readable. This spares a
        // second trip to the file for a texture that code is known to read.
        tex.ReleasePixels();
        Assert.True(tex.hasPixels);
    }

    [Fact]
    public void Painting_keeps_the_pixels_and_a_released_texture_without_a_source_says_so_when_read()
    {
        // Marked as not readable, yet SetPixel makes its pixels worth keeping: no file could give
        // the painted ones back.
        var painted = new Texture2D(2, 2) { isReadable = false };
        painted.SetPixel(0, 0, Color.red);
        painted.ReleasePixels();
        Assert.Equal(Color.red, painted.GetPixel(0, 0));

        var atlas = new Texture2D(2, 2) { name = "atlas", isReadable = false };
        // Nothing was painted here, so the release does drop the pixels. The size survives, but a
        // read has no source to turn to and throws, with the texture's name in the message.
        atlas.ReleasePixels();
        Assert.Equal((2, 2), (atlas.width, atlas.height));
        var e = Assert.Throws<InvalidOperationException>(() => atlas.GetPixel(0, 0));
        Assert.Contains("atlas", e.Message);
    }

    [Fact]
    public void A_picture_loaded_no_taller_than_the_display_keeps_its_world_size_and_reloads_at_that_size()
    {
        using var t = new TestWorld();
        t.world.SetService<IImageCodec>(new TinyCodec());
        var file = Path.Combine(t.dataDir, "sky.png");
        File.WriteAllBytes(file, new byte[] { (byte)'I', (byte)'M', (byte)'G', 4, 2 }.Concat(Enumerable.Repeat((byte)200, 4 * 2 * 4)).ToArray());

        // The file is 4 x 2, so a limit of 1 halves both sides to 2 x 1 texels, while the sprite's
        // size stays 4 x 2 and the picture covers as much of the world as before.
        var sky = ImageFiles.LoadSprite(t.world, file, maxHeight: 1);
        Assert.Equal((2, 1), (sky.texture.width, sky.texture.height));
        Assert.Equal(new System.Numerics.Vector2(4, 2), sky.size);
        sky.texture.ReleasePixels();
        // The reload starts from the 4 x 2 file and has to be shrunk again to suit the 2 x 1
        // texture. All bytes are 200, alpha included, so averaging leaves the colour as it was.
        Assert.Equal(Color.FromBytes(200, 200, 200, 200), sky.texture.GetPixel(1, 0));
    }

    [Fact]
    public void A_sky_decoded_ahead_or_uploaded_ahead_still_comes_no_taller_than_the_display()
    {
        using var t = new TestWorld();
        var codec = new TinyCodec();
        t.world.SetService<IImageCodec>(codec);
        var folder = Path.Combine(t.dataDir, "assets", "Resources", "Skies");
        Directory.CreateDirectory(folder);
        var bytes = new byte[] { (byte)'I', (byte)'M', (byte)'G', 4, 2 }.Concat(Enumerable.Repeat((byte)200, 4 * 2 * 4)).ToArray();
        File.WriteAllBytes(Path.Combine(folder, "day.png"), bytes);
        File.WriteAllBytes(Path.Combine(folder, "night.png"), bytes);
        var ahead = ImagePrefetch.Of(t.world);

        // Decoded ahead at the display's height: taken as it is, world size kept, no decoding on the spot.
        ahead.Start(t.world.Resources, new[] { "Skies/day" }, maxHeight: 1);
        Assert.True(SpinWait.SpinUntil(() => ahead.allDecoded, 10_000));
        // Taken after all decoding ahead has finished, so that a later rise could come from
        // nothing but LoadSprite.
        int decodes = codec.decodes;
        var day = ImageFiles.LoadSprite(t.world, t.world.Resources.FindFile("Skies/day", ".png")!, maxHeight: 1);
        Assert.Equal((2, 1), (day.texture.width, day.texture.height));
        Assert.Equal(new System.Numerics.Vector2(4, 2), day.size);
        Assert.Equal(decodes, codec.decodes);

        // Decoded ahead at its own size and uploaded (its pixels gone) before the scene asks for it smaller.
        ahead.Start(t.world.Resources, new[] { "Skies/night" });
        Assert.True(SpinWait.SpinUntil(() => ahead.allDecoded, 10_000));
        // The claimed day picture must have left the ready list, or there would be two entries.
        var early = Assert.Single(ahead.ready);
        // Stands in for an upload that dropped the pixels, so the smaller version cannot be made
        // from what is in memory.
        early.ReleasePixels();
        var night = ImageFiles.LoadSprite(t.world, t.world.Resources.FindFile("Skies/night", ".png")!, maxHeight: 1);
        Assert.Equal((2, 1), (night.texture.width, night.texture.height));
        Assert.Equal(new System.Numerics.Vector2(4, 2), night.size);
    }

    [Fact]
    public void Pictures_decoded_ahead_load_as_before_are_decoded_once_and_a_broken_one_is_still_reported()
    {
        using var t = new TestWorld();
        var codec = new TinyCodec();
        t.world.SetService<IImageCodec>(codec);
        var folder = Path.Combine(t.dataDir, "assets", "Resources", "Pictures");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "broken.png"), new byte[] { 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(folder, "good.png"), new byte[] { (byte)'I', (byte)'M', (byte)'G', 1, 1, 9, 8, 7, 255 });
        File.WriteAllBytes(Path.Combine(folder, "unused.png"), new byte[] { (byte)'I', (byte)'M', (byte)'G', 1, 1, 1, 2, 3, 255 });

        var ahead = ImagePrefetch.Of(t.world);
        ahead.Start(t.world.Resources, new[] { "Pictures/good", "Pictures/broken", "Pictures/unused", "Pictures/missing" });
        // Four names but three pending: the missing one has no file to decode.
        Assert.Equal(3, ahead.pendingCount);
        // Loaded without waiting, so the decoding ahead may or may not be done by now, and the
        // result must be the same either way.
        var good = Resources.Load<Sprite>("Pictures/good")!;
        Assert.Equal(Color.FromBytes(9, 8, 7), good.texture.GetPixel(0, 0));
        var broken = Resources.Load<Texture2D>("Pictures/broken")!;
        Assert.Equal((2, 2), (broken.width, broken.height));
        Assert.Single(t.log, l => l.Contains("broken.png") && l.Contains("not a PNG or JPEG"));
        // The unused picture may still be decoding, so the count is not settled before this.
        Assert.True(SpinWait.SpinUntil(() => ahead.allDecoded, 10_000));
        // good and unused once ahead; broken ahead and again when loaded, so its line is written as always.
        Assert.Equal(4, codec.decodes);
        // Loading claimed the good and the broken picture, which leaves the unused one.
        Assert.Equal(1, ahead.pendingCount);
        ahead.DropUnclaimed();
        Assert.Equal(0, ahead.pendingCount);
        // Dropping a prefetched picture gives up just the head start; a later load still finds it.
        Assert.Equal(Color.FromBytes(1, 2, 3), Resources.Load<Texture2D>("Pictures/unused")!.GetPixel(0, 0));
    }
}
