using System.Collections.Concurrent;

namespace Hollowbay.Engine.Hosting;

/// <summary>
/// The table of script commands by name. The host's own commands are here; other parts of the engine add
/// theirs (taps, drags, clicks) with <see cref="Register"/> from their own files. A command runs on the
/// frame loop and finishes when its task does; it fails by throwing <see cref="ScriptFailure"/>.
/// </summary>
public static class ScriptCommands
{
    public delegate Task Handler(ScriptContext context, ScriptLine line);

    // The one deliberate table of the process: commands are code, registered once, the same for every world.
    static readonly ConcurrentDictionary<string, Handler> s_handlers = new(StringComparer.OrdinalIgnoreCase);

    static ScriptCommands()
    {
        Register("wait", ScriptHostCommands.Wait);
        Register("wait-scene", ScriptHostCommands.WaitScene);
        Register("wait-window", ScriptHostCommands.WaitWindow);
        Register("expect-log", ScriptHostCommands.ExpectLog);
        Register("screenshot", ScriptHostCommands.Screenshot);
        Register("dump-scene", ScriptHostCommands.DumpScene);
        Register("include", ScriptHostCommands.Include);
        Register("quit", ScriptHostCommands.Quit);
    }

    /// <summary>Adds or replaces a command.</summary>
    public static void Register(string name, Handler handler) => s_handlers[name] = handler;

    public static bool TryGet(string name, out Handler handler) => s_handlers.TryGetValue(name, out handler!);

    public static IEnumerable<string> names => s_handlers.Keys.OrderBy(n => n, StringComparer.Ordinal);
}
