using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Coloring;

/// <summary>On the coloring screen a finger that goes down on a pen, the eraser or a corner button never paints the picture under it.</summary>
public class ColoringBookTouchTests
{
    const string PicturePath = "Test/TouchPicture";
    static readonly Color32[] Pens = { new(255, 0, 0), new(0, 160, 0), new(0, 0, 255) };
    static readonly string[] Controls =
    {
        PaletteManager.EraserName, PaletteManager.PenName + 1, PaletteManager.PenName + 2, PaletteManager.PenName + 3,
        OverlayBuilder.BackButton, OverlayBuilder.SettingsButton,
    };

    /// <summary>
    /// Each control at each window shape, and after a resize, with the picture moved under it: pressed there,
    /// then dragged onto the same region where nothing covers it and let go, it paints no pixel and counts no
    /// progress. A tap on the open region then does paint it, so the check can fail.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(700, 1000, 700, 1000)]
    [InlineData(900, 900, 900, 900)]
    [InlineData(1600, 700, 1600, 700)]
    [InlineData(1280, 720, 900, 900)]
    public void A_finger_that_goes_down_on_a_control_paints_no_region_even_when_it_drags_onto_it(int openW, int openH, int width, int height)
    {
        using var app = new HeadlessApp();
        var world = app.world;
        (ScreenState.Of(world).width, ScreenState.Of(world).height) = (openW, openH);
        world.SetService<IImageCodec>(new RawImageCodec());
        world.Resources.Register(PicturePath, Template);
        ColoringBookOptions.Instance!.activePictureFile = new PictureFile { PSBPath = PicturePath, paletteColors = Pens };
        ColoringBookManager manager = null!;
        world.Scenes.Register(SceneNames.ColoringBook, scene =>
        {
            ColoringBookSceneBuilder.Build(scene);
            // The paper's own picture cannot be decoded here; a blank of its size keeps the fitting true.
            var paper = new Texture2D(1500, 840) { name = "Paper" };
            paper.Fill(Color.white);
            paper.Apply();
            world.Scenes.FindByName(ColoringBookSceneBuilder.FrameName)!.GetComponent<SpriteRenderer>()!.sprite = Sprite.FromTexture(paper);
            manager = EngineObject.FindObjectsOfType<ColoringBookManager>().Single();
        });
        world.Scenes.LoadSceneNow(SceneNames.ColoringBook);
        app.host.Step();
        (ScreenState.Of(world).width, ScreenState.Of(world).height) = (width, height);
        app.host.StepFrames(3);

        var region = Assert.Single(manager.paintableLayers);
        var paint = region.GetComponent<PaintManager>()!;
        var finger = FingerInput.Of(world).scripted;
        var camera = Camera.main!;
        var home = camera.transform.position;
        int id = 1;
        foreach (var name in Controls)
        {
            var rt = (RectTransform)world.Scenes.FindByName(name)!.transform;
            // The region's middle brought under the control's, so every control has paint to spoil.
            camera.transform.position = home;
            var under = camera.ScreenToWorldPoint(new Vector3(rt.screenCenter, 0));
            camera.transform.position = home + (region.transform.position - under) with { Z = 0 };
            var at = PointOver(world, region, rt) ?? throw new InvalidOperationException($"{width}x{height}: {name} lies over no region even with the picture under it");
            var open = OpenPoint(world, region);
            paint.Clear();
            var before = Pixels(paint.resultRenderTexture!);
            finger.Down(++id, at);
            app.host.StepFrames(3);
            finger.Move(id, at + new Vector2(2, 1));
            app.host.StepFrames(3);
            for (int k = 1; k <= 6; k++)
            {
                finger.Move(id, Vector2.Lerp(at, open, k / 6f));
                app.host.StepFrames(1);
            }
            finger.Up(id, open);
            app.host.StepFrames(2);
            Assert.True(before.SequenceEqual(Pixels(paint.resultRenderTexture!)), $"{width}x{height}: a press on {name} painted the region under it");
            Assert.Equal(0f, manager.layerProgress![0]);
        }

        var untouched = Pixels(paint.resultRenderTexture!);
        var spot = OpenPoint(world, region);
        finger.Down(++id, spot);
        app.host.StepFrames(3);
        finger.Up(id, spot);
        app.host.StepFrames(2);
        Assert.False(untouched.SequenceEqual(Pixels(paint.resultRenderTexture!)), $"{width}x{height}: a tap on the open region painted nothing");
    }

    /// <summary>One square region, large enough on screen to reach past every control.</summary>
    static GameObject Template()
    {
        var root = GameObject.CreateTemplate("TouchPicture");
        var child = new GameObject("sail", root.transform);
        var t = new Texture2D(400, 400) { name = "sail" };
        t.Fill(Color.white);
        t.Apply();
        var r = child.AddComponent<SpriteRenderer>();
        r.sprite = Sprite.FromTexture(t);
        r.sortingOrder = 1;
        return root;
    }

    /// <summary>A point inside the control, caught by it and no other control, over the region; null when it covers none of it.</summary>
    static Vector2? PointOver(World world, GameObject region, RectTransform rt)
    {
        var ui = UiSystem.Of(world);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var a = CanvasScreen.ToScreen(world, new Vector2(corners[0].X, corners[0].Y));
        var b = CanvasScreen.ToScreen(world, new Vector2(corners[2].X, corners[2].Y));
        for (int j = 1; j < 8; j++)
            for (int i = 1; i < 8; i++)
            {
                var p = new Vector2(a.X + (b.X - a.X) * i / 8, a.Y + (b.Y - a.Y) * j / 8);
                if (ui.Raycast(p) is { } top && Within(top.transform, rt) && Covers(region, p)) return p;
            }
        return null;
    }

    /// <summary>A point of the region that no control covers.</summary>
    static Vector2 OpenPoint(World world, GameObject region)
    {
        var ui = UiSystem.Of(world);
        var screen = ScreenState.Of(world);
        for (int j = 0; j < 40; j++)
            for (int i = 0; i < 40; i++)
            {
                var p = new Vector2(screen.width * (0.05f + 0.9f * i / 40), screen.height * (0.05f + 0.9f * j / 40));
                if (ui.Raycast(p) is null && Covers(region, p)) return p;
            }
        throw new InvalidOperationException("no open part of the region in the window");
    }

    static bool Covers(GameObject layer, Vector2 screen)
    {
        var p = Camera.main!.ScreenToWorldPoint(new Vector3(screen, 0));
        return layer.GetComponent<Collider2D>() is { } c && c.OverlapPoint(new Vector2(p.X, p.Y));
    }

    static byte[] Pixels(RenderTexture surface)
    {
        var copy = new Texture2D(surface.width, surface.height);
        RenderTexture.active = surface;
        copy.ReadPixels(new Rect(0, 0, surface.width, surface.height), 0, 0);
        copy.Apply();
        return copy.rawPixels;
    }

    static bool Within(Transform t, Transform ancestor)
    {
        for (var cur = t; cur is not null; cur = cur.parent)
            if (cur == ancestor) return true;
        return false;
    }
}
