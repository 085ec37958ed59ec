using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A running scene with one unscaled canvas covering the headless window, and a scripted finger.</summary>
public sealed class UiFixture : IDisposable
{
    public TestWorld t { get; } = new(step: 1.0 / 60);
    public Canvas canvas { get; }
    public World world => t.world;
    public ScriptedInputSource finger => FingerInput.Of(t.world).scripted;
    public Vector2 screen => CanvasScreen.Size(t.world);

    public UiFixture()
    {
        t.Scene("Ui", _ => { });
        t.world.Scenes.LoadSceneNow("Ui");
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        canvas = go.AddComponent<Canvas>();
    }

    public RectTransform Rect(string name, Transform? parent = null, Vector2? size = null, Vector2? at = null)
        => UiObjects.Create(name, parent ?? canvas.transform, size, at);

    public Button Button(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var rt = Rect(name, parent, size, at);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>A canvas point (y up) as the window point (y down) a finger uses.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => CanvasScreen.ToScreen(t.world, canvasPoint);

    public void Layout() => UiSystem.Of(t.world).UpdateLayout();

    /// <summary>Steps until the scripted finger has played everything queued, and one frame more.</summary>
    public void Settle()
    {
        t.host.RunUntil(() => finger.isIdle, 10);
        t.host.Step();
    }

    public void Dispose() => t.Dispose();
}
