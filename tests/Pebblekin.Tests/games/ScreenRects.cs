using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;

namespace Pebblekin.Tests.Games;

/// <summary>Where things show in the window, in window pixels (y down), for the games' layout checks.</summary>
public static class ScreenRects
{
    /// <summary>The overlay's buttons with two looks take their pictures' size: 220 square, as shipped.</summary>
    public static void RegisterOverlayPictures(World world)
    {
        foreach (var look in new[] { "Back", "BackHome", "Pause", "Play", "Sound", "Muted" })
            world.Resources.Register("Sprites/Overlay/" + look, () => Sprite.FromTexture(new Texture2D(220, 220) { name = look }));
    }

    public static void Resize(HeadlessApp app, int width, int height)
    {
        var screen = ScreenState.Of(app.world);
        screen.width = width;
        screen.height = height;
        app.host.Step();
    }

    public static Rect Window(World world) => new(0, 0, ScreenState.Of(world).width, ScreenState.Of(world).height);

    /// <summary>The box round a UI rectangle as it shows, turned and scaled as it is.</summary>
    public static Rect Of(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var points = corners.Select(c => CanvasScreen.ToScreen(rt.gameObject.world, new Vector2(c.X, c.Y))).ToArray();
        return Rect.MinMax(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
    }

    /// <summary>The box round a world-space picture as the main camera shows it.</summary>
    public static Rect Of(Bounds bounds)
    {
        var camera = Camera.main!;
        var a = camera.WorldToScreenPoint(bounds.min);
        var b = camera.WorldToScreenPoint(bounds.max);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The overlay's buttons that show.</summary>
    public static List<(string name, Rect rect)> OverlayButtons(GameObject activityUI)
    {
        var ui = activityUI.GetComponent<ActivityUIManager>()!;
        return new[] { ui.backButton, ui.settingsButton, ui.playButton, ui.muteButton }
            .Where(b => b is { activeInHierarchy: true })
            .Select(b => (b!.name, Of((RectTransform)b.transform))).ToList();
    }

    /// <summary>Every item whole in the window and clear of the overlay's buttons; with <paramref name="apart"/>, of every other item too.</summary>
    public static void AssertClear(World world, GameObject activityUI, IReadOnlyList<(string name, Rect rect)> items, string what, bool apart)
    {
        var window = Window(world);
        var buttons = OverlayButtons(activityUI);
        Assert.Contains(buttons, b => b.name == "BackButton");
        Assert.Contains(buttons, b => b.name == "SettingsButton");
        Assert.NotEmpty(items);
        for (int i = 0; i < items.Count; i++)
        {
            var (name, rect) = items[i];
            Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= window.xMax && rect.yMax <= window.yMax,
                $"{what}: {name} at {rect} leaves the {window.width}x{window.height} window");
            foreach (var (button, b) in buttons)
                Assert.False(rect.Overlaps(b), $"{what}: {name} at {rect} lies under {button} at {b}");
            for (int j = i + 1; apart && j < items.Count; j++)
                Assert.False(rect.Overlaps(items[j].rect), $"{what}: {name} at {rect} overlaps {items[j].name} at {items[j].rect}");
        }
    }
}
