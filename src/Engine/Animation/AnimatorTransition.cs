namespace Hollowbay.Engine.Animation;

/// <summary>A move to another state, on a trigger or when the state has played to its exit time (normalized, 1 is the clip's end).</summary>
public sealed record AnimatorTransition(string destination, string? trigger = null, float? exitTime = null);
