/*
 * Checks where the coloring screen gets its picture from and what it does when that picture is
 * absent or damaged. Most tests start a ColoringWorld with a chosen path, some against a temporary
 * assets folder holding a manifest and encoded sprites, and then look at the layers, the palette
 * and the log lines that Complaints lets through. The last test needs no coloring screen: it reads
 * the shipped catalogue and holds each picture's files to the limits the screen is built around.
 */
using System.Text.Json;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Pebblekin.Tests.Net;

namespace Pebblekin.Tests.Coloring;

public class ColoringPictureInputTests
{
    static readonly TestRegion[] OneRegion = [new("hat", 1, new(0, 0))];

    // The overlay's own pictures cannot be decoded on the headless host (or by the fake codec); those lines are not about the picture.
    static string[] Complaints(ColoringWorld w) => w.app.log
        .Where(l => !l.StartsWith("Log:") && !l.Contains("/Sprites/") && !l.Contains("sound mixer")).ToArray();

    [Fact]
    public void A_picture_path_that_names_nothing_logs_one_line_and_leaves_the_overlay_with_its_back_button()
    {
        // The path goes through the normal lookup and finds nothing, so this covers a missing
        // picture, not an unreadable one.
        using var w = new ColoringWorld(OneRegion, path: "Coloring/Nothing/Here");
        w.Step(10);
        var line = Assert.Single(Complaints(w));
        Assert.Contains(ColoringBookManager.PictureFailedLine, line);
        Assert.Contains("'Coloring/Nothing/Here'", line);
        Assert.Empty(w.palette.tools);
        // With no picture, nothing listens for a finger going down, so touches cannot reach layers
        // that were never made.
        Assert.Equal(0, w.manager.GetComponent<TouchHelper>()!.downEvent.listenerCount);
        Assert.NotNull(w.world.Scenes.FindByName(Pebblekin.Scenes.OverlayBuilder.BackButton));
    }

    [Fact]
    public void A_damaged_region_picture_names_the_picture_and_the_region_in_one_line()
    {
        var assets = Path.Combine(Path.GetTempPath(), "pk-coloring", Guid.NewGuid().ToString("N"));
        // The path "Broken/Broken" is looked up below Resources, so it stands for the manifest
        // Resources/Broken/Broken.json.
        var dir = Path.Combine(assets, "Resources", "Broken");
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Broken.json"), """{"regions": [{"name": "sky", "sprite": "sky.png", "x": 0, "y": 0, "order": 1}, {"name": "sun", "sprite": "sun.png", "x": 0, "y": 0, "order": 2}]}""");
            File.WriteAllBytes(Path.Combine(dir, "sky.png"), FakeImageCodec.Encode(4, 4, 255));
            // Cutting the encoded sprite to 20 bytes damages only the second region; the first
            // stays readable.
            File.WriteAllBytes(Path.Combine(dir, "sun.png"), FakeImageCodec.Encode(4, 4, 255)[..20]);
            using var w = new ColoringWorld(OneRegion, path: "Broken/Broken", assetsPath: assets, beforeStart: world =>
            {
                // The fake codec must be in place before the picture loads, because it has to read
                // what FakeImageCodec.Encode wrote.
                world.SetService<IImageCodec>(new FakeImageCodec());
                LayeredPictureLoader.Register(world);
            });
            w.Step(5);
            var line = Assert.Single(Complaints(w));
            Assert.Contains("'sun.png'", line);
            Assert.Contains("'sun'", line);
            Assert.Empty(w.palette.tools);
            // One bad region refuses the whole picture: not even the readable sky is shown.
            Assert.Null(w.world.Scenes.FindByName(ColoringBookManager.ContainerName));
        }
        finally { Directory.Delete(assets, true); }
    }

    [Fact]
    public void A_layered_picture_on_disk_becomes_a_template_of_its_regions_in_manifest_order()
    {
        var assets = Path.Combine(Path.GetTempPath(), "pk-coloring", Guid.NewGuid().ToString("N"));
        var dir = Path.Combine(assets, "Resources", "Kite");
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Kite.json"), """{"regions": [{"name": "tail", "sprite": "tail.png", "x": -10, "y": 5.5, "order": 2}, {"name": "base", "sprite": "base.png", "x": 0, "y": 0, "order": 7}]}""");
            File.WriteAllBytes(Path.Combine(dir, "tail.png"), FakeImageCodec.Encode(6, 4, 255));
            File.WriteAllBytes(Path.Combine(dir, "base.png"), FakeImageCodec.Encode(8, 8, 255));
            using var w = new ColoringWorld(OneRegion, path: "Kite/Kite", assetsPath: assets, beforeStart: world =>
            {
                world.SetService<IImageCodec>(new FakeImageCodec());
                LayeredPictureLoader.Register(world);
            });
            Assert.Empty(Complaints(w));
            // The base is part of the picture but not paintable, so only the tail is listed.
            Assert.Equal(new[] { "tail(Clone)-paintable" }, w.manager.paintableLayers.Select(l => l.name));
            var tail = w.Find("tail(Clone)").GetComponent<SpriteRenderer>()!;
            // The manifest order is multiplied by 100, which leaves room for a region's helper
            // layers: order 2 gives 200, and the base's group sits at 7 x 100 + 3 = 703.
            Assert.Equal(200, tail.sortingOrder);
            // One pixel of the sprite is one unit in size, so a 6 x 4 picture measures 6 by 4.
            Assert.Equal((6f, 4f), (tail.sprite!.size.X, tail.sprite.size.Y));
            Assert.Equal(703, w.Find("base(Clone)-group").GetComponent<SortingGroup>()!.sortingOrder);
        }
        finally { Directory.Delete(assets, true); }
    }

    [Fact]
    public void Without_a_chosen_picture_the_demo_shows_and_a_chosen_one_wins()
    {
        using (var demo = new ColoringWorld(OneRegion))
            Assert.Single(demo.manager.paintableLayers);
        // The fallback path names nothing on purpose. If the screen tried it despite the chosen
        // picture, a complaint would be logged.
        using var chosen = new ColoringWorld(OneRegion, path: "Coloring/Nothing/Here", beforeStart: world =>
            ColoringBookOptions.Instance!.activePictureFile = new PictureFile { PSBPath = ColoringWorld.PicturePath, paletteColors = [new(1, 2, 3)] });
        Assert.Empty(Complaints(chosen));
        Assert.Single(chosen.manager.paintableLayers);
        // The eraser plus one pen for the chosen picture's single colour.
        Assert.Equal(2, chosen.palette.tools.Count);
    }

    [Fact]
    public void Every_shipped_picture_has_a_thumbnail_a_palette_of_6_to_10_colours_and_5_to_15_regions_under_a_base_on_top()
    {
        using var app = new HeadlessApp();
        var pictures = PictureCatalogue.Load();
        Assert.True(pictures.Length >= 8, $"only {pictures.Length} pictures");
        // Any line other than an ordinary log line counts as a fault in the catalogue.
        Assert.DoesNotContain(app.log, l => !l.StartsWith("Log:"));
        var root = app.world.Resources.root;
        foreach (var p in pictures)
        {
            Assert.InRange(p.paletteColors.Length, 6, 10);
            Assert.NotNull(app.world.Resources.FindFile(p.thumbnailPath, ".png"));
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, p.PSBPath + ".json")));
            var regions = doc.RootElement.GetProperty("regions").EnumerateArray().ToArray();
            // A region is a base when its name contains "base" in small letters. Bases are left
            // out of the count of 5 to 15.
            var bases = regions.Where(r => r.GetProperty("name").GetString()!.Contains("base")).ToArray();
            Assert.InRange(regions.Length - bases.Length, 5, 15);
            int top = regions.Max(r => r.GetProperty("order").GetInt32());
            // At least one base must hold the highest order; a picture without a base fails here
            // too.
            Assert.Contains(bases, b => b.GetProperty("order").GetInt32() == top);
            // Sprite names are relative to the manifest's own folder, not to the resources root.
            foreach (var r in regions)
                Assert.True(File.Exists(Path.Combine(root, Path.GetDirectoryName(p.PSBPath)!, r.GetProperty("sprite").GetString()!)), $"{p.PSBPath}: no {r.GetProperty("sprite")}");
        }
    }
}
