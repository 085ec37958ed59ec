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
        var lines = new List<ScriptLine>();
        string[] text;
        try { text = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var broken = new ScriptRunner(world, file, lines, errors);
            broken.Fail($"the script '{file}' could not be read: {e.Message}");
            return broken;
        }
        for (int i = 0; i < text.Length; i++)
            if (ScriptLine.Parse(i + 1, text[i]) is { } line) lines.Add(line);
        var runner = new ScriptRunner(world, file, lines, errors);
        foreach (var line in lines)
            if (!ScriptCommands.TryGet(line.command, out _))
            {
                runner.Fail($"line {line.number}: unknown command '{line.command}'; known commands: {string.Join(", ", ScriptCommands.names)}");
                break;
            }
        return runner;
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
            foreach (var line in _lines)
            {
                ScriptCommands.TryGet(line.command, out var handler);
                _world.Log.Log($"{EchoPrefix}{line.number}: {line.text}");
                try { await handler(_context, line); }
                catch (ScriptFailure f) when (!f.Message.StartsWith("line ", StringComparison.Ordinal))
                {
                    throw new ScriptFailure($"line {line.number} ({line.text}): {f.Message}");
                }
            }
            Finish(Success);
        }
        catch (ScriptQuit) { Finish(Success); }
        catch (ScriptFailure f) { Fail(f.Message); }
        catch (Exception e) { Fail($"the script stopped on an error: {e.GetType().Name}: {e.Message}"); }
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
