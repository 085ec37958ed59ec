using Hollowbay.Engine.Async;

namespace Hollowbay.Engine.Hosting;

/// <summary>What a script command works with: the world, the log lines seen so far, and a game-time wait with a deadline.</summary>
public sealed class ScriptContext
{
    readonly List<string> _log = new();

    public World world { get; }
    public string scriptFolder { get; }

    internal ScriptContext(World world, string scriptFolder)
    {
        this.world = world;
        this.scriptFolder = scriptFolder;
        foreach (var (_, text) in world.Log.history.Lines()) Note(text);
        world.Log.messageReceived += (text, _, _) => Note(text);
    }

    /// <summary>The runner's own echo of each line is left out, or expect-log would always find its own text.</summary>
    void Note(string text)
    {
        if (text.StartsWith(ScriptRunner.EchoPrefix, StringComparison.Ordinal)) return;
        lock (_log) _log.Add(text);
    }

    public bool LogContains(string fragment)
    {
        lock (_log) return _log.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>A path of the script as given: absolute, or relative to the working directory.</summary>
    public string ResolvePath(string path) => Path.GetFullPath(path);

    /// <summary>Waits frame by frame until the condition holds; a failure with <paramref name="what"/> after <paramref name="seconds"/> of game time.</summary>
    public async Task WaitUntil(Func<bool> condition, double seconds, string what)
    {
        double deadline = world.timeState.time + seconds;
        while (!condition())
        {
            if (world.timeState.time >= deadline) throw new ScriptFailure($"timed out after {seconds:0.##} s waiting for {what}");
            await Await.NextFrame();
        }
    }
}
