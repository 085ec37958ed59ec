/*
 * Brings up a running main menu for a test. The constructor registers the scenes, seeds the clip
 * database and the start ring, loads the menu and steps two frames, so a test begins with a live
 * scene. A test then moves the finger with Press, Lift and Settle, which also step the host, and
 * reads the outcome through properties that look the scene objects up afresh on each read. Dispose
 * closes the app.
 */
using System.Numerics;
using System.Text.Json;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.UI;
using Hollowbay.VideoPlayer;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Menu;

/// <summary>
/// The real "MainMenu" scene on the headless host, with a scripted finger. Activity scenes named in
/// <c>activities</c> are registered first, so the main ring gets their buttons.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public HeadlessApp app { get; } = new();
    public World world => app.world;
    public ScriptedInputSource finger => FingerInput.Of(world).scripted;

    public MenuWorld(int startRing = 0, string[]? activities = null, IEnumerable<VideoClip>? clips = null)
    {
        foreach (var scene in activities ?? Array.Empty<string>()) world.Scenes.Register(scene, _ => new GameObject(scene + " stand-in"));
        world.Scenes.Register(SceneNames.VideoPlayer, _ => new GameObject("Player stand-in"));
        // Clips and start ring go into their managers before the load at the end, so the menu
        // finds them in place when it is built.
        if (clips is not null) VideoCacheManager.Instance!.localClipsDb.clips.AddRange(clips);
        PersistedSettingsManager.Instance!.lastActiveButtonLayerIndex = startRing;
        world.Scenes.Register(SceneNames.MainMenu, MainMenuSceneBuilder.Build);
        world.Scenes.LoadSceneNow(SceneNames.MainMenu);
        app.host.StepFrames(2);
    }

    public MainMenuManager menu => EngineObject.FindObjectOfType<MainMenuManager>()!;
    public ActivityUIManager ui => menu.activityUIManager!;
    public ButtonsLayerManager ring(int i) => menu.buttonLayers[i]!.GetComponent<ButtonsLayerManager>()!;
    public ButtonsLayerManager activeRing => menu.activeButtonLayer!.GetComponent<ButtonsLayerManager>()!;
    public Camera camera => Camera.main!;
    public float backAlpha => ui.backButton!.GetComponent<CanvasGroup>()!.alpha;
    public bool backUsable => ui.backButton!.GetComponent<Button>()!.IsInteractable();

    public bool Playing(GameObject? sound) => sound!.GetComponent<AudioSource>()!.isPlaying;

    public Vector2 ScreenOf(Vector3 worldPoint)
    {
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger that goes down, slides sideways step by step over <paramref name="pixels"/> and stays down.</summary>
    public void Press(Vector2 at, float pixels, int steps = 10)
    {
        // The press gets a frame of its own before the slide. With 100 pixels in 10 steps the
        // finger then moves 10 pixels a frame and ends exactly at the full distance.
        finger.Down(1, at);
        app.host.Step();
        for (int i = 1; i <= steps; i++)
        {
            finger.Move(1, at + new Vector2(pixels * i / steps, 0));
            app.host.Step();
        }
    }

    public void Lift(Vector2 at)
    {
        finger.Up(1, at);
        app.host.Step();
    }

    public void Settle()
    {
        app.host.RunUntil(() => finger.isIdle, 10);
        app.host.Step();
    }

    public float Angle(GameObject go) => Wrap180(go.transform.localEulerZ);

    /// <summary>
    /// The first remainder lies between −360 and 360, so adding 540 makes it positive before the
    /// second. For example 270 gives 810, then 90, then −90; 180 itself comes out as −180.
    /// </summary>
    public static float Wrap180(float a) => ((a % 360) + 540) % 360 - 180;

    public List<(string name, string? value)> AnalyticsEvents()
    {
        var file = Path.Combine(app.dataDir, "analytics", "engine.jsonl");
        // No file means that no event has been written, which counts as an empty list.
        if (!File.Exists(file)) return new();
        return File.ReadAllLines(file).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var p = doc.RootElement.GetProperty("params");
            // The strings are taken out before the document is disposed. An event without a name
            // parameter yields null, but one without "event" or "params" throws.
            return (doc.RootElement.GetProperty("event").GetString()!, p.TryGetProperty("name", out var n) ? n.GetString() : null);
        }).ToList();
    }

    public void Dispose() => app.Dispose();
}
