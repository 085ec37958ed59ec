/*
 * Passes subscriptions on to the gesture recognizer of whichever world World.Require returns, and
 * keeps no state itself.
 */
namespace Hollowbay.Engine.Input;

/// <summary>The finger gestures of the running world, for components that subscribe to them.</summary>
public static class Fingers
{
    /// <summary>
    /// Looked up on each access, so a handler must be removed under the same world it was added
    /// under.
    /// </summary>
    static GestureRecognizer Recognizer => FingerInput.Of(World.Require()).recognizer;

    public static event Action<Finger> onFingerDown { add => Recognizer.onFingerDown += value; remove => Recognizer.onFingerDown -= value; }
    public static event Action<Finger> onFingerUp { add => Recognizer.onFingerUp += value; remove => Recognizer.onFingerUp -= value; }
    public static event Action<Finger> onFingerSet { add => Recognizer.onFingerSet += value; remove => Recognizer.onFingerSet -= value; }
    public static event Action<Finger> onFingerTap { add => Recognizer.onFingerTap += value; remove => Recognizer.onFingerTap -= value; }
    public static event Action<Finger> onFingerSwipe { add => Recognizer.onFingerSwipe += value; remove => Recognizer.onFingerSwipe -= value; }

    /// <summary>
    /// The recognizer's live list: a finger has already left it when onFingerUp is raised.
    /// </summary>
    public static IReadOnlyList<Finger> active => Recognizer.fingers;
}
