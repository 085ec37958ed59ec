/*
 * Sets up a scene in which touch events can be provoked and recorded. The constructor builds
 * camera, helper and canvas, subscribes to the helper and steps one frame; a test then adds
 * colliders or buttons, scripts the finger and steps the host. The listeners append to one shared
 * list in the order the events are raised, and Kinds and First query that list.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.UI;

namespace Pebblekin.Tests.Menu;

/// <summary>
/// A running scene with a main camera, a touch router, an overlay canvas and a scripted finger, in the
/// headless 1280 × 720 window. Every handler's touch record is written into <see cref="seen"/>.
/// </summary>
public sealed class TouchFixture : IDisposable
{
    /// <summary>
    /// A new identifier for each fixture keeps tests that run side by side out of each other's
    /// folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "pk-touch", Guid.NewGuid().ToString("N"));
    public GameHost host { get; }
    public World world => host.world;
    public TouchHelper touch { get; private set; } = null!;
    public Canvas overlay { get; private set; } = null!;
    public List<(string what, string[] hits)> seen { get; } = new();
    public ScriptedInputSource finger => FingerInput.Of(world).scripted;

    public TouchFixture()
    {
        Directory.CreateDirectory(_dir);
        host = GameHost.CreateHeadless(_dir, step: 1.0 / 60);
        world.Scenes.Register("Touch", _ =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            // The camera stands at z −10, in front of boxes placed around zero, so of those the
            // one with the smaller z is nearer.
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var controller = new GameObject("Controller");
            touch = controller.AddComponent<TouchHelper>();
            Listen(touch);
            var canvasObject = new GameObject("Overlay");
            canvasObject.AddComponent<RectTransform>();
            overlay = canvasObject.AddComponent<Canvas>();
        });
        world.Scenes.LoadSceneNow("Touch");
        host.Step();
    }

    /// <summary>
    /// The prefix lets a second helper write into the same list and still be told apart, as "copy
    /// tap" from "tap".
    /// </summary>
    public void Listen(TouchHelper helper, string prefix = "")
    {
        helper.downEvent.AddListener(t => seen.Add((prefix + "down", Names(t))));
        helper.upEvent.AddListener(t => seen.Add((prefix + "up", Names(t))));
        helper.setEvent.AddListener(t => seen.Add((prefix + "set", Names(t))));
        helper.tapEvent.AddListener(t => seen.Add((prefix + "tap", Names(t))));
        helper.swipeEvent.AddListener(t => seen.Add((prefix + "swipe", Names(t))));
    }

    /// <summary>
    /// Names are copied when the event fires, in hit order, so a record does not depend on the
    /// objects living on.
    /// </summary>
    static string[] Names(TouchInfo t) => t.hitObjects.Select(o => o.name).ToArray();

    /// <summary>Window pixel (y down) of a world point under the camera.</summary>
    public Vector2 ScreenOf(Vector3 worldPoint)
    {
        var s = Camera.main!.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    public GameObject Box(string name, Vector3 at, float size = 100, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        return go;
    }

    /// <summary>An overlay button centred on a window point (y down).</summary>
    public Button OverlayButton(string name, Vector2 screenCentre, float size)
    {
        var rt = UiObjects.Create(name, overlay.transform, new Vector2(size, size));
        // Equal anchors at zero tie the button to a single corner of the canvas, so its position
        // is a plain offset, which ToCanvas works out from the window point.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = CanvasScreen.ToCanvas(world, screenCentre);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    public void Settle()
    {
        // Runs until the scripted gesture has played out, then one frame more for whatever follows
        // the last input.
        host.RunUntil(() => finger.isIdle, 10);
        host.Step();
    }

    /// <summary>
    /// Repeats collapse to their first occurrence: down, set, set, up, tap gives down, set, up,
    /// tap.
    /// </summary>
    public string[] Kinds() => seen.Select(s => s.what).Distinct().ToArray();
    /// <summary>
    /// Throws when no such event was recorded, so a missing event fails the test here.
    /// </summary>
    public (string what, string[] hits) First(string what) => seen.First(s => s.what == what);

    public void Dispose()
    {
        // The host goes first because it works on the folder that is removed next.
        host.Dispose();
        Engine.Tests.TestFolders.Remove(_dir);
    }
}
