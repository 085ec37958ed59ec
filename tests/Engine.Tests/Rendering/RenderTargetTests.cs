/*
 * Checks off-screen drawing and texture uploads. The first two tests go through
 * RenderTexture.active, the static that ReadPixels copies from, so each sets it before reading.
 * The last runs whole frames through RenderFixture and asks the null back-end's device how many
 * uploads it has counted.
 */
using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class RenderTargetTests
{
    static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        t.Apply();
        return t;
    }

    [Fact]
    public void Drawing_into_a_render_texture_and_reading_it_back_gives_its_pixels_top_row_first()
    {
        using var t = new TestWorld();
        var rt = new RenderTexture(8, 8);
        Graphics.Clear(rt, Color.white);
        // A red stamp over the top-left quarter, then a half-blue multiply over the left half.
        Graphics.DrawTexture(rt, new Rect(0, 0, 4, 4), Solid(Color.red), new Rect(0, 0, 1, 1), Color.white);
        var multiply = new Material(Shader.Find(ShaderLibrary.Multiply)!);
        // Over the stamp, red times (0.5, 0.5, 1) gives 127.5, stored as 128, with green and blue
        // staying 0; over the white below it the same tint gives (128, 128, 255).
        Graphics.DrawTexture(rt, new Rect(0, 0, 4, 8), Solid(new Color(0.5f, 0.5f, 1f)), new Rect(0, 0, 1, 1), Color.white, multiply);

        RenderTexture.active = rt;
        var copy = new Texture2D(8, 8);
        copy.ReadPixels(new Rect(0, 0, 8, 8), 0, 0);
        // GetPixel counts rows from the bottom: y 7 is the top row.
        Assert.Equal(Color.FromBytes(128, 0, 0), copy.GetPixel(1, 7));
        Assert.Equal(Color.FromBytes(128, 128, 255), copy.GetPixel(1, 0));
        Assert.Equal(Color.white, copy.GetPixel(6, 7));
        // The clear and the two draws add up to version 3.
        Assert.Equal(3, rt.version);
    }

    [Fact]
    public void Reading_without_an_active_target_copies_nothing_and_says_so()
    {
        using var t = new TestWorld();
        RenderTexture.active = null;
        var copy = new Texture2D(2, 2);
        copy.ReadPixels(new Rect(0, 0, 2, 2), 0, 0);
        Assert.Contains(t.log, l => l.Contains("needs an active render texture"));
    }

    [Fact]
    public void The_null_back_end_counts_an_upload_per_new_texture_version()
    {
        using var t = new TestWorld();
        var r = RenderFixture.MakeSprite("s");
        var device = ((Hollowbay.Engine.Hosting.NullBackend)t.host.backend).renderDevice;
        RenderFixture.Frame(t);
        RenderFixture.Frame(t);
        // The second frame draws the same texture version, so it adds no upload; SetPixel and
        // Apply below then make a new version for the third frame to send.
        Assert.Equal(1, device.uploads);
        r.sprite!.texture.SetPixel(0, 0, Color.red);
        r.sprite.texture.Apply();
        RenderFixture.Frame(t);
        Assert.Equal(2, device.uploads);
        Assert.Equal(r.sprite.texture.version, device.UploadedVersion(r.sprite.texture));
    }
}
