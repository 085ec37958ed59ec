using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Coloring;

/// <summary>Where a finger goes down decides whether it paints: on the canvas it does, on any control it never does.</summary>
public class FreePaintTouchTests
{
    static readonly string[] Controls =
    {
        "Swatch1", "Swatch2", "Swatch3", "Swatch4", "Swatch5", "Swatch6", "Swatch7", "Swatch8",
        FreePaintSceneBuilder.SaveButton, FreePaintSceneBuilder.LoadButton, FreePaintSceneBuilder.EraserToggle,
        FreePaintSceneBuilder.ShadingToggle, FreePaintSceneBuilder.BrushSize, FreePaintSceneBuilder.BrushHardness,
        OverlayBuilder.BackButton, OverlayBuilder.SettingsButton,
    };

    /// <summary>
    /// Each control, in the wide and the narrow arrangement and after a resize, with the tablecloth moved under
    /// it: pressed and held there, then dragged onto the open cloth and let go, it paints nothing anywhere,
    /// neither under the control nor along the drag. The same press on the open cloth paints, so the check can fail.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(700, 1000, 700, 1000)]
    [InlineData(1280, 720, 900, 900)]
    public void A_finger_that_goes_down_on_a_control_paints_nothing_even_when_it_drags_onto_the_canvas(int openW, int openH, int width, int height)
    {
        using var w = new FreePaintWorld(world => (ScreenState.Of(world).width, ScreenState.Of(world).height) = (openW, openH));
        (ScreenState.Of(w.world).width, ScreenState.Of(w.world).height) = (width, height);
        w.app.host.StepFrames(2);
        var finger = FingerInput.Of(w.world).scripted;
        var camera = Camera.main!;
        int id = 1;
        foreach (var name in Controls)
        {
            var rt = (RectTransform)w.world.Scenes.FindByName(name)!.transform;
            var centre = camera.ScreenToWorldPoint(new Vector3(rt.screenCenter, 0));
            camera.transform.position -= centre with { Z = 0 };
            var at = PointOver(w, rt) ?? throw new InvalidOperationException($"{width}x{height}: {name} lies over no paint even with the cloth under it");
            var open = OpenCloth(w);
            // Blank again, so a wrong dot is seen even where an earlier case's dot would have hidden it.
            foreach (var layer in Layers(w)) layer.Clear();
            var before = AllPixels(w);
            finger.Down(++id, at);
            w.app.host.StepFrames(3);
            finger.Move(id, at + new Vector2(2, 1));
            w.app.host.StepFrames(3);
            Assert.True(before.SequenceEqual(AllPixels(w)), $"{width}x{height}: a press on {name} painted under it");
            for (int k = 1; k <= 6; k++)
            {
                finger.Move(id, Vector2.Lerp(at, open, k / 6f));
                w.app.host.StepFrames(1);
            }
            finger.Up(id, open);
            w.app.host.StepFrames(2);
            Assert.True(before.SequenceEqual(AllPixels(w)), $"{width}x{height}: a press on {name} dragged onto the canvas painted");
        }

        var untouched = AllPixels(w);
        var cloth = OpenCloth(w);
        finger.Down(++id, cloth);
        w.app.host.StepFrames(3);
        finger.Up(id, cloth);
        w.app.host.StepFrames(2);
        Assert.False(untouched.SequenceEqual(AllPixels(w)), $"{width}x{height}: a press on the open cloth painted nothing");
    }

    /// <summary>A point inside the control, caught by it and no other control, that lies over a paint surface; null when it covers none.</summary>
    static Vector2? PointOver(FreePaintWorld w, RectTransform rt)
    {
        var ui = UiSystem.Of(w.world);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var a = CanvasScreen.ToScreen(w.world, new Vector2(corners[0].X, corners[0].Y));
        var b = CanvasScreen.ToScreen(w.world, new Vector2(corners[2].X, corners[2].Y));
        for (int j = 1; j < 8; j++)
            for (int i = 1; i < 8; i++)
            {
                var p = new Vector2(a.X + (b.X - a.X) * i / 8, a.Y + (b.Y - a.Y) * j / 8);
                if (ui.Raycast(p) is { } top && Within(top.transform, rt) && OverPaint(w, p)) return p;
            }
        return null;
    }

    /// <summary>A point of the cloth that no control covers, near the middle of the window.</summary>
    static Vector2 OpenCloth(FreePaintWorld w)
    {
        var ui = UiSystem.Of(w.world);
        var screen = ScreenState.Of(w.world);
        for (int j = 0; j < 40; j++)
            for (int i = 0; i < 40; i++)
            {
                var p = new Vector2(screen.width * (0.1f + 0.8f * i / 40), screen.height * (0.1f + 0.8f * j / 40));
                if (ui.Raycast(p) is null && OverPaint(w, p) && !w.manager.paintableLayers.Any(l => Covers(l, p))) return p;
            }
        throw new InvalidOperationException("no open cloth in the window");
    }

    static bool OverPaint(FreePaintWorld w, Vector2 screen)
        => w.manager.paintableLayers.Append(w.manager.backgroundLayer!).Any(l => Covers(l, screen));

    static bool Covers(GameObject layer, Vector2 screen)
    {
        var p = Camera.main!.ScreenToWorldPoint(new Vector3(screen, 0));
        return layer.GetComponent<Collider2D>() is { } c && c.OverlapPoint(new Vector2(p.X, p.Y));
    }

    static bool Within(Transform t, Transform ancestor)
    {
        for (var cur = t; cur is not null; cur = cur.parent)
            if (cur == ancestor) return true;
        return false;
    }

    static IEnumerable<PaintManager> Layers(FreePaintWorld w)
        => w.manager.paintableLayers.Append(w.manager.backgroundLayer!).Select(l => l.GetComponent<PaintManager>()!);

    static byte[] AllPixels(FreePaintWorld w) => Layers(w).SelectMany(p => w.Pixels(p.resultRenderTexture!)).ToArray();
}
