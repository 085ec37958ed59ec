/*
 * Runs script lines that tap, click, swipe and drag in a UI world, and checks what the listeners
 * hear or why the script fails. Run writes the lines to a file, starts a ScriptRunner on it and
 * steps the host until there is an exit code. xUnit makes a new instance for each test case, so
 * _ui and _heard start fresh and Dispose releases the fixture afterwards.
 */
using System.Numerics;
using Engine.Tests.UI;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.Physics2D;
using Hollowbay.Engine.UI;

namespace Engine.Tests.Input;

public class ScriptInputCommandsTests : IDisposable
{
    readonly UiFixture _ui = new();
    readonly List<string> _heard = new();
    public void Dispose() => _ui.Dispose();

    (int code, string errors) Run(params string[] lines)
    {
        var file = Path.Combine(_ui.t.dataDir, "script.txt");
        File.WriteAllLines(file, lines);
        var errors = new StringWriter();
        var runner = ScriptRunner.Load(_ui.world, file, errors);
        runner.Start();
        _ui.t.host.RunUntil(() => runner.exitCode is not null, 30);
        // The host stops at its limit even if the script has not ended, and -1 then stands for the
        // missing exit code.
        return (runner.exitCode ?? -1, errors.ToString());
    }

    [Fact]
    public void Fingers_from_a_script_tap_drag_swipe_and_click_as_a_child_would()
    {
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var box = new GameObject("Ball");
        box.transform.position = new Vector3(300, 200, 0);
        box.AddComponent<CircleCollider2D>().radius = 40;
        var go = _ui.Button("Go", new Vector2(-300, 0), new Vector2(120, 120));
        go.onClick.AddListener(() => _heard.Add("click Go"));
        var r = FingerInput.Of(_ui.world).recognizer;
        var physics = PhysicsWorld2D.Of(_ui.world);
        var hits = new RaycastHit2D[4];
        r.onFingerTap += f =>
        {
            var ray = Camera.main!.ScreenPointToRay(f.screenPosition);
            int n = physics.GetRayIntersectionNonAlloc(ray, hits);
            // An entry in hits is valid only when n is above 0; otherwise the screen point is
            // logged.
            _heard.Add(n > 0 ? "tap " + hits[0].gameObject.name : $"tap {f.screenPosition.X:0} {f.screenPosition.Y:0}");
        };
        r.onFingerSwipe += f => _heard.Add(f.swipeScreenDelta.X > 0 ? "swipe right" : "swipe left");
        // The drag lasts 1.0 s and so passes this limit. The releases of the taps, the click and
        // the swipe must stay under it, or the list would hold extra entries.
        r.onFingerUp += f => { if (f.age > 0.5) _heard.Add("drag ended"); };

        var (code, errors) = Run("tap 100 200", "click Go", "tap-object Ball", "swipe 600 400 300 400", "drag 100 100 400 100 1.0");
        Assert.Equal(ScriptRunner.Success, code);
        Assert.Equal("", errors);
        // The click is a real tap at the button's centre (x 640 − 300, y 360 in the 1280 × 720 window).
        Assert.Equal(new[] { "tap 100 200", "click Go", "tap 340 360", "tap Ball", "swipe left", "drag ended" }, _heard);
    }

    [Theory]
    [InlineData("click Nowhere", "'Nowhere'")]
    [InlineData("tap-object Nobody", "'Nobody'")]
    [InlineData("click Cover", "'Panel' lies over it")]
    [InlineData("click Locked", "'Locked' cannot be clicked: it is not interactable")]
    public void A_name_that_matches_nothing_fails_the_script_naming_it(string line, string reason)
    {
        _ui.Button("Cover", Vector2.Zero, new Vector2(100, 100));
        _ui.Rect("Panel", size: new Vector2(300, 300)).gameObject.AddComponent<Image>();
        // Locked spans x 350 to 450, out of reach of a panel 300 wide over the middle, so its
        // state alone makes the click fail.
        _ui.Button("Locked", new Vector2(400, 0), new Vector2(100, 100)).interactable = false;
        var (code, errors) = Run(line);
        Assert.Equal(ScriptRunner.Failed, code);
        Assert.Contains(reason, errors);
    }
}
