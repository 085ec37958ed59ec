using System.Numerics;

namespace Hollowbay.Engine.Input;

public enum PointerPhase { Down, Move, Up }

/// <summary>
/// One raw change of a pointer, in window pixels (origin top-left, y down, as the camera counts them), stamped with the game time at
/// which it happened, so the recognizer never needs a clock of its own.
/// </summary>
public readonly record struct PointerEvent(int pointerId, PointerPhase phase, Vector2 position, double time, bool fromMouse = false);
