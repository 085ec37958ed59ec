using System.Numerics;

namespace Hollowbay.Engine.Input;

/// <summary>One finger (or the mouse button) from going down to release, as the gesture events hand it over.</summary>
public sealed class Finger
{
    public int index { get; internal set; }
    public bool fromMouse { get; internal set; }
    /// <summary>Where the finger is now, in screen pixels.</summary>
    public Vector2 screenPosition { get; internal set; }
    /// <summary>Where it was at the end of the previous frame.</summary>
    public Vector2 lastScreenPosition { get; internal set; }
    /// <summary>Where it went down.</summary>
    public Vector2 startScreenPosition { get; internal set; }
    public double startTime { get; internal set; }
    /// <summary>Game time of the latest event of this finger.</summary>
    public double time { get; internal set; }
    /// <summary>True while it touches; false from its release on.</summary>
    public bool isSet { get; internal set; }
    /// <summary>Whether it is over a UI control now (as of its latest event).</summary>
    public bool isOverGui { get; internal set; }
    /// <summary>Whether it went down over a UI control.</summary>
    public bool startedOverGui { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 screenDelta => screenPosition - lastScreenPosition;
    /// <summary>Movement from going down to now; on release, the whole swipe.</summary>
    public Vector2 swipeScreenDelta => screenPosition - startScreenPosition;
    public double age => time - startTime;

    public override string ToString() => $"finger {index} at {screenPosition}";
}
