/*
 * Forwards static log calls to the current world's Logger, which is looked up again on every call,
 * so a changed world is picked up at once.
 */
namespace Hollowbay.Engine;

/// <summary>The log of the running world.</summary>
public static class Debug
{
    static Logger L => World.Require().Log;
    /// <summary>
    /// A null message is written as the text "Null".
    /// </summary>
    public static void Log(object? message) => L.Log(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => L.LogWarning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => L.LogError(message?.ToString() ?? "Null");
    public static void LogAssertion(object? message) => L.LogAssertion(message?.ToString() ?? "Null");
    public static void LogException(Exception e) => L.LogException(e);
}
