using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Raylib;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Coloring;

/// <summary>
/// Every shipped picture, fitted to the real paper at a wide and a tall window, must show all it draws inside
/// the white of the sheet with a margin: nothing over the sheet's border, no outline cut at its picture's edge.
/// </summary>
public class ShippedPictureFitTests
{
    // The least gap kept between what a picture draws and the sheet's border, as a share of the sheet's height.
    const float Margin = 0.02f;

    [Fact]
    public void Every_shipped_picture_draws_inside_the_paper_with_a_margin_at_wide_and_tall_windows()
    {
        using var app = new HeadlessApp(step: 1.0 / 30, assetsPath: AppRunner.AssetsFolder());
        var world = app.world;
        world.SetService<IImageCodec>(new RaylibImageCodec());
        world.SetService(new AppOptions { dataDir = app.dataDir });
        SceneCatalog.RegisterAll(world);
        var pictures = PictureCatalogue.Load();
        Assert.NotEmpty(pictures);

        var faults = new List<string>();
        foreach (var (w, h) in new[] { (1280, 720), (700, 1000) })
            foreach (var picture in pictures)
            {
                (ScreenState.Of(world).width, ScreenState.Of(world).height) = (w, h);
                ColoringBookOptions.Instance!.activePictureFile = picture;
                world.Scenes.LoadSceneNow(SceneNames.ColoringBook);
                app.host.Advance(2);

                var paper = Paper(GameObject.Find(ColoringBookSceneBuilder.FrameName)!.GetComponent<SpriteRenderer>()!);
                float gap = Margin * paper.height;
                var container = GameObject.Find(ColoringBookManager.ContainerName)!;
                foreach (var group in container.transform.children)
                {
                    // The region's own copy (and the base): the paint and scratch layers cover the same place.
                    var copy = group.children.First(c => !c.gameObject.name.EndsWith("-paintable") && !c.gameObject.name.EndsWith("-scratch"));
                    var drawn = Drawn(copy.gameObject.GetComponent<SpriteRenderer>()!);
                    if (drawn is not { } d) continue;
                    if (d.xMin < paper.xMin + gap || d.xMax > paper.xMax - gap || d.yMin < paper.yMin + gap || d.yMax > paper.yMax - gap)
                        faults.Add($"{w}x{h} {picture.PSBPath} {copy.gameObject.name}: draws {d} on paper {paper}");
                }
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The white inside the frame's outline, in world units, found along the sprite's middle row and column.</summary>
    static Rect Paper(SpriteRenderer frame)
    {
        var t = frame.sprite!.texture;
        static bool White(Color c) => c.a > 0.95f && c.r > 0.95f && c.g > 0.95f && c.b > 0.95f;
        int midX = t.width / 2, midY = t.height / 2;
        var ys = Enumerable.Range(0, t.height).Where(y => White(t.GetPixel(midX, y))).ToArray();
        var xs = Enumerable.Range(0, t.width).Where(x => White(t.GetPixel(x, midY))).ToArray();
        return ToWorld(frame, xs.Min(), ys.Min(), xs.Max() + 1, ys.Max() + 1);
    }

    /// <summary>The box of a renderer's visible pixels in world units, or null when it shows nothing.</summary>
    static Rect? Drawn(SpriteRenderer r)
    {
        var t = r.sprite!.texture;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t.GetPixel(x, y).a > 0.1f) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1); }
        return x1 < 0 ? null : ToWorld(r, x0, y0, x1, y1);
    }

    /// <summary>A box of texture pixels (y from the bottom) as a box in the world, through the renderer's bounds.</summary>
    static Rect ToWorld(SpriteRenderer r, int x0, int y0, int x1, int y1)
    {
        var b = r.bounds;
        var t = r.sprite!.texture;
        float left = b.min.X, bottom = b.min.Y, sx = b.size.X / t.width, sy = b.size.Y / t.height;
        return Rect.MinMax(left + x0 * sx, bottom + y0 * sy, left + x1 * sx, bottom + y1 * sy);
    }
}
