/*
 * Sets up the overlay for the shell tests and gives them short ways to reach its parts. The
 * constructor registers the pictures, then the scenes, then loads "Activity", whose builder fills
 * ui, and runs one frame. The lookups go through ui and its components, so they are usable once
 * the constructor has finished. Disposing the world disposes the app beneath it.
 */
using System.Text.Json;
using Hollowbay.Engine;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Shell;

/// <summary>
/// The headless app with the shared overlay built into an "Activity" scene (and, as the main menu's, into
/// "MainMenu"); the overlay pictures are small stand-ins so the state switchers exist without a decoder.
/// </summary>
public sealed class ShellWorld : IDisposable
{
    public HeadlessApp app { get; } = new();
    public World world => app.world;
    /// <summary>
    /// Assigned by the "Activity" scene's builder, so it is null until that scene is loaded, and
    /// another load of the scene replaces it.
    /// </summary>
    public ActivityUIManager ui = null!;

    public static readonly string[] OverlayPictures =
    {
        "Back", "BackHome", "Settings", "Sound", "Muted", "Pause", "Play", "Close",
    };

    public ShellWorld(bool isMainMenu = false, bool isVideoPlayer = false, string backButtonTargetScene = "MainMenu")
    {
        // The pictures have to be registered before the scene is loaded, because the state
        // switchers are made from them while the overlay is built.
        foreach (var picture in OverlayPictures)
        {
            int size = picture == "Play" ? 200 : 220;
            world.Resources.Register("Sprites/Overlay/" + picture, () => Sprite.FromTexture(new Texture2D(size, size) { name = picture }));
        }
        world.Scenes.Register("Activity", _ => ui = OverlayBuilder.Build(isMainMenu, isVideoPlayer, backButtonTargetScene));
        world.Scenes.Register("MainMenu", _ => new GameObject("Menu stand-in"));
        world.Scenes.Register("Elsewhere", _ => new GameObject("Elsewhere stand-in"));
        world.Scenes.LoadSceneNow("Activity");
        app.host.Step();
    }

    public SettingsPanelManager panel => ui.settingsPanel!.GetComponent<SettingsPanelManager>()!;
    public Slider musicSlider => panel.musicSlider!.GetComponent<Slider>()!;
    public Slider soundFXSlider => panel.soundFXSlider!.GetComponent<Slider>()!;

    /// <summary>
    /// Invokes the click event directly, without a pointer, so it proves nothing about whether a
    /// finger could reach the button. An object without a Button makes it throw.
    /// </summary>
    public static void Click(GameObject? button) => button!.GetComponent<Button>()!.onClick.Invoke();

    public static int State(GameObject? button) => button!.GetComponent<ButtonSpriteSwitcher>()!.currentState;

    public static string? Picture(GameObject? button) => button!.GetComponent<Image>()!.sprite?.name;

    public static float Alpha(GameObject? target) => target!.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>The events the engine's analytics recorded: (event, parameter "name").</summary>
    public List<(string name, string? value)> AnalyticsEvents()
    {
        var file = Path.Combine(app.dataDir, "analytics", "engine.jsonl");
        // No file yet means no events, so the result is an empty list. Otherwise each non-empty
        // line is parsed as one JSON object, and a missing "name" parameter becomes null. ToList
        // reads the lines at once, and the strings are copied out before each document is
        // disposed.
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var root = doc.RootElement;
            var p = root.GetProperty("params");
            return (root.GetProperty("event").GetString()!, p.TryGetProperty("name", out var n) ? n.GetString() : null);
        }).ToList();
    }

    public string activeScene => world.Scenes.activeScene.name;

    public void Dispose() => app.Dispose();
}
