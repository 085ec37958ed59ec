using Hollowbay.Engine.Async;

namespace Hollowbay.Engine.Hosting;

/// <summary>
/// Drives a running app from a script file, one command a line, on the frame loop. At the end the app quits
/// with exit code 0; a failed or timed-out expectation quits with 3 and the reason on standard error.
/// </summary>
public sealed class ScriptRunner
{
    public const int Success = 0;
    public const int Failed = 3;
    internal const string EchoPrefix = "Script line ";

    readonly World _world;
    readonly IReadOnlyList<ScriptLine> _lines;
    readonly ScriptContext _context;
    readonly TextWriter _errors;

    /// <summary>Null until the script ends; then 0 or 3.</summary>
    public int? exitCode { get; private set; }
    public string? failure { get; private set; }

    ScriptRunner(World world, string file, IReadOnlyList<ScriptLine> lines, TextWriter errors)
    {
        _world = world;
        _lines = lines;
        _errors = errors;
        _context = new ScriptContext(world, Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".");
    }

    /// <summary>Reads and checks the whole script first, so a misspelt command fails before anything runs.</summary>
    public static ScriptRunner Load(World world, string file, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        string failure;
        try { return new ScriptRunner(world, file, Parse(File.ReadAllLines(file)), errors); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = $"the script '{file}' could not be read: {e.Message}"; }
        catch (ScriptFailure f) { failure = f.Message; }
        var broken = new ScriptRunner(world, file, Array.Empty<ScriptLine>(), errors);
        broken.Fail(failure);
        return broken;
    }

    /// <summary>Starts the script on the frame loop of its world.</summary>
    public void Start()
    {
        if (exitCode is not null) return;
        _world.MakeCurrent();
        RunAsync().Forget();
    }

    async Task RunAsync()
    {
        try
        {
            await RunLines(_context, _lines);
            Finish(Success);
        }
        catch (ScriptQuit) { Finish(Success); }
        catch (ScriptFailure f) { Fail(f.Message); }
        catch (Exception e) { Fail($"the script stopped on an error: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Runs parsed lines one after another; a failure names the line it happened on.</summary>
    internal static async Task RunLines(ScriptContext context, IReadOnlyList<ScriptLine> lines, string where = "")
    {
        while (true)
        {
            (List<ScriptLine> lines, string where)? next = null;
            for (int i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                ScriptCommands.TryGet(line.command, out var handler);
                context.world.Log.Log($"{EchoPrefix}{where}{line.number}: {line.text}");
                try
                {
                    // An include on the last line runs in this script's place rather than inside it: a script a
                    // watching program extends step by step (each step including the next) would otherwise keep
                    // every step's lines, and a runner for each, until the run ends.
                    if (i == lines.Count - 1 && IsInclude(line)) next = await ScriptHostCommands.ReadInclude(context, line);
                    else await handler(context, line);
                }
                catch (ScriptFailure f) when (!f.Message.StartsWith("line ", StringComparison.Ordinal))
                {
                    throw new ScriptFailure($"line {where}{line.number} ({line.text}): {f.Message}");
                }
            }
            if (next is null) return;
            (lines, where) = next.Value;
        }
    }

    static bool IsInclude(ScriptLine line) => string.Equals(line.command, "include", StringComparison.OrdinalIgnoreCase);

    /// <summary>The lines of a script text, or a failure naming the first unknown command.</summary>
    internal static List<ScriptLine> Parse(string[] text, string where = "")
    {
        var lines = new List<ScriptLine>();
        for (int i = 0; i < text.Length; i++)
            if (ScriptLine.Parse(i + 1, text[i]) is { } line) lines.Add(line);
        foreach (var line in lines)
            if (!ScriptCommands.TryGet(line.command, out _))
                throw new ScriptFailure($"line {where}{line.number}: unknown command '{line.command}'; known commands: {string.Join(", ", ScriptCommands.names)}");
        return lines;
    }

    void Finish(int code)
    {
        exitCode = code;
        _world.Log.Log(code == Success ? "Script finished." : $"Script failed: {failure}");
        _world.App.RequestQuit();
    }

    void Fail(string reason)
    {
        failure = reason;
        _errors.WriteLine($"Script failed: {reason}");
        Finish(Failed);
    }

    /// <summary>The code the app should exit with: the script's, or 3 when the window closed before it ended.</summary>
    public int FinalExitCode()
    {
        if (exitCode is { } code) return code;
        Fail("the app stopped before the script ended");
        return Failed;
    }
}
