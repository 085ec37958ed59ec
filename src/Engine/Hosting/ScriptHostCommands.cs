namespace Hollowbay.Engine.Hosting;

/// <summary>The host's own script commands: waits, expectations, screenshots, scene dumps, included scripts and quit.</summary>
internal static class ScriptHostCommands
{
    public static Task Wait(ScriptContext ctx, ScriptLine line)
    {
        float seconds = line.Number(0, "SECONDS");
        double end = ctx.world.timeState.time + seconds - 1e-9;
        return ctx.WaitUntil(() => ctx.world.timeState.time >= end, seconds + 1, "time to pass");
    }

    public static Task WaitScene(ScriptContext ctx, ScriptLine line)
    {
        var name = line.Arg(0, "a scene NAME");
        return ctx.WaitUntil(() => ctx.world.Scenes.activeScene.name == name, line.NumberOr(1, 30), $"scene '{name}' (the active scene is '{ctx.world.Scenes.activeScene.name}')");
    }

    /// <summary>Until the window has a size (<c>1600x900</c>), or is in or out of full screen (<c>full</c>, <c>windowed</c>).</summary>
    public static Task WaitWindow(ScriptContext ctx, ScriptLine line)
    {
        var want = line.Arg(0, "WIDTHxHEIGHT, full or windowed").ToLowerInvariant();
        var screen = ScreenState.Of(ctx.world);
        Func<bool> done;
        if (want == "full") done = () => screen.fullScreen;
        else if (want == "windowed") done = () => !screen.fullScreen;
        else
        {
            var parts = want.Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h))
                throw new ScriptFailure($"line {line.number}: 'wait-window' wants WIDTHxHEIGHT, full or windowed, not '{want}'.");
            done = () => screen.width == w && screen.height == h;
        }
        return ctx.WaitUntil(done, line.NumberOr(1, 30), $"the window to be {want} (it is {screen.width}x{screen.height}{(screen.fullScreen ? ", full screen" : "")})");
    }

    public static Task ExpectLog(ScriptContext ctx, ScriptLine line)
    {
        var args = line.args;
        if (args.Count == 0) throw new ScriptFailure($"line {line.number}: 'expect-log' needs the TEXT to look for.");
        float timeout = 30;
        var words = args;
        if (args.Count > 1 && float.TryParse(args[^1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t))
        {
            timeout = t;
            words = args.Take(args.Count - 1).ToArray();
        }
        var text = string.Join(' ', words);
        return ctx.WaitUntil(() => ctx.LogContains(text), timeout, $"a log line containing \"{text}\"");
    }

    public static async Task Screenshot(ScriptContext ctx, ScriptLine line)
    {
        var path = ctx.ResolvePath(line.Arg(0, "a FILE"));
        var service = ctx.world.GetService<IScreenshotService>() ?? throw new ScriptFailure($"line {line.number}: screenshots need a window, and this run has none.");
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        long asked = ctx.world.timeState.frameCount;
        service.RequestScreenshot(path, ok => done.TrySetResult(ok));
        await ctx.WaitUntil(() => done.Task.IsCompleted, 10, "the screenshot to be written");
        // A frame's time is noted at the start of the next, so the frame after the last one counts too.
        FrameTimeRecorder.Of(ctx.world).MarkScreenshot(asked, ctx.world.timeState.frameCount + 1);
        if (!done.Task.Result) throw new ScriptFailure($"line {line.number}: the screenshot could not be written to {path}.");
        ctx.world.Log.Log($"Screenshot saved to {path}");
    }

    public static Task DumpScene(ScriptContext ctx, ScriptLine line)
    {
        var path = ctx.ResolvePath(line.Arg(0, "a FILE"));
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ScriptSceneDump.ToJson(ctx.world));
        return Task.CompletedTask;
    }

    /// <summary>
    /// Waits for a script file to appear, then runs its commands in place: a program watching the run (a test
    /// that reads a scene dump) writes the next steps as it learns what the screen shows.
    /// </summary>
    public static async Task Include(ScriptContext ctx, ScriptLine line)
    {
        var (lines, where) = await ReadInclude(ctx, line);
        await ScriptRunner.RunLines(ctx, lines, where);
    }

    /// <summary>The included script's lines, once its file has appeared, and the prefix its failures are named by.</summary>
    internal static async Task<(List<ScriptLine> lines, string where)> ReadInclude(ScriptContext ctx, ScriptLine line)
    {
        var path = ctx.ResolvePath(line.Arg(0, "a FILE"));
        await ctx.WaitUntil(() => File.Exists(path), line.NumberOr(1, 30), $"the script file {path}");
        string[] text;
        try { text = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFailure($"the script '{path}' could not be read: {e.Message}");
        }
        var where = Path.GetFileName(path) + ":";
        return (ScriptRunner.Parse(text, where), where);
    }

    public static Task Quit(ScriptContext ctx, ScriptLine line) => throw new ScriptQuit();
}
