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
    static readonly ConcurrentDictionary<string, string> s_usages = new(StringComparer.OrdinalIgnoreCase);

    static ScriptCommands()
    {
        Register("wait", ScriptHostCommands.Wait, "SECONDS: let game time pass");
        Register("wait-scene", ScriptHostCommands.WaitScene, "NAME [TIMEOUT]: until that scene is the active one");
        Register("wait-window", ScriptHostCommands.WaitWindow, "WxH|full|windowed [TIMEOUT]: until the window has that size or state");
        Register("expect-log", ScriptHostCommands.ExpectLog, "TEXT [TIMEOUT]: until a log line containing TEXT has appeared");
        Register("screenshot", ScriptHostCommands.Screenshot, "FILE: the next drawn frame as PNG");
        Register("dump-scene", ScriptHostCommands.DumpScene, "FILE: the object tree as JSON");
        Register("dump-memory", ScriptMemoryDump.Dump, "FILE: the app's memory after a full collection, by part, as JSON");
        Register("include", ScriptHostCommands.Include, "FILE [TIMEOUT]: wait for that script file, then run its lines here");
        Register("quit", ScriptHostCommands.Quit, "end now with success");
        Register("record-frames", FrameTimeRecorder.Record, "start timing each frame on the wall clock");
        Register("frame-times", FrameTimeRecorder.Write, "FILE: the frame times since record-frames, and the pictures each decoded on the frame loop");
    }

    /// <summary>Adds or replaces a command; <paramref name="usage"/> (its arguments, a colon, what it does) is what --help shows.</summary>
    public static void Register(string name, Handler handler, string? usage = null)
    {
        s_handlers[name] = handler;
        if (usage is not null) s_usages[name] = usage;
    }

    /// <summary>How the command is written and what it does, when it was registered with one.</summary>
    public static string? UsageOf(string name) => s_usages.GetValueOrDefault(name);

    public static bool TryGet(string name, out Handler handler) => s_handlers.TryGetValue(name, out handler!);

    public static IEnumerable<string> names => s_handlers.Keys.OrderBy(n => n, StringComparer.Ordinal);
}
