namespace Hollowbay.Engine.Input;

/// <summary>
/// How long and how far a touch may move and still be a tap, and how quick and far a movement must be to be
/// a swipe. Pixels are screen pixels, times seconds.
/// </summary>
public sealed record GestureSettings
{
    /// <summary>Longest press that still counts as a tap.</summary>
    public double tapMaxSeconds { get; init; }
    /// <summary>Farthest a finger may wander between down and up and still tap.</summary>
    public float tapMaxPixels { get; init; }
    /// <summary>Shortest movement from down to up that counts as a swipe.</summary>
    public float swipeMinPixels { get; init; }
    /// <summary>Longest touch that can still be a swipe; slower movements are drags.</summary>
    public double swipeMaxSeconds { get; init; }

    /// <summary>
    /// Small hands press long and wobble, so a tap tolerates most of a second and a fingertip of movement;
    /// a swipe is a clear flick.
    /// </summary>
    public static GestureSettings Touch { get; } = new()
    {
        tapMaxSeconds = 0.8,
        tapMaxPixels = 40f,
        swipeMinPixels = 80f,
        swipeMaxSeconds = 0.6,
    };

    /// <summary>A mouse is steady: tighter taps, shorter swipes.</summary>
    public static GestureSettings Mouse { get; } = new()
    {
        tapMaxSeconds = 0.5,
        tapMaxPixels = 12f,
        swipeMinPixels = 50f,
        swipeMaxSeconds = 0.5,
    };
}
