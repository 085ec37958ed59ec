using System.Numerics;

namespace Hollowbay.Engine.UI;

/// <summary>What a control learns about the finger pressing it. Positions are window pixels (y down).</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public double time { get; internal set; }
    public double pressTime { get; internal set; }
    /// <summary>The control that took the press and keeps the finger until release.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The control receiving drags, once a drag started.</summary>
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Whether the finger is still over the control it pressed.</summary>
    public bool isOverPress { get; internal set; }
    /// <summary>False once a drag took the finger, so the press will not click.</summary>
    public bool eligibleForClick { get; internal set; }
    public World world { get; internal set; } = null!;

    /// <summary>The position in canvas space (y up), which rectangles work in.</summary>
    public Vector2 canvasPosition => CanvasScreen.ToCanvas(world, position);
    public Vector2 canvasDelta => new(delta.X, -delta.Y);
}
