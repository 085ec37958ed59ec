using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hollowbay.Engine.Hosting;

/// <summary>
/// The wall-clock time of each frame, from the start of one to the start of the next, so a script can show
/// that nothing it visits stalls a frame (`record-frames`, then `frame-times FILE`). Off until asked for.
/// Beside the times, which a loaded machine stretches, it notes each picture the frame loop itself decoded:
/// the frame waits for all of a decode, however fast the machine, so a script can tell for certain that
/// nothing it visits holds a frame on one.
/// </summary>
internal sealed class FrameTimeRecorder : IFrameSystem
{
    readonly List<(long frame, double ms, string scene)> _frames = new();
    // Frames that wrote a screenshot: the measuring's own cost (a whole redraw, a read-back, a PNG encoding).
    readonly List<(long from, long to)> _instrument = new();
    readonly HashSet<long> _sceneLoads = new();
    // Pictures decoded on the frame loop, by the frame that waited for them: how many, and their pixels.
    readonly Dictionary<long, (int count, long pixels)> _decodes = new();
    const int SceneLoadFrames = 3;
    long _last;
    string? _lastScene;

    public static FrameTimeRecorder Of(World world) => world.PerWorld(typeof(FrameTimeRecorder), () =>
    {
        var made = new FrameTimeRecorder();
        world.AddSystem(FramePhase.Input, made);
        return made;
    });

    public void Restart()
    {
        _frames.Clear();
        _instrument.Clear();
        _sceneLoads.Clear();
        _decodes.Clear();
        _last = 0;
    }

    /// <summary>
    /// Told by the image decoder of every picture it decodes: one decoded on the frame loop of a world whose
    /// frames are being recorded is set against the frame under way.
    /// </summary>
    internal static void PictureDecoded(int width, int height)
    {
        if (World.Current is not { } world || !world.MainContext.IsMainThread) return;
        if (world.FindPerWorld<FrameTimeRecorder>(typeof(FrameTimeRecorder)) is not { } recorder) return;
        // A frame's time is written at the start of the next one, under that one's number.
        long frame = world.timeState.frameCount + 1;
        var (count, pixels) = recorder._decodes.GetValueOrDefault(frame);
        recorder._decodes[frame] = (count + 1, pixels + (long)width * height);
    }

    /// <summary>The frames from <paramref name="from"/> to <paramref name="to"/> were spent on a screenshot; the report leaves them aside.</summary>
    public void MarkScreenshot(long from, long to) => _instrument.Add((from, to));

    bool IsScreenshot(long frame) => _instrument.Any(r => frame >= r.from && frame <= r.to);

    public void Run(World world)
    {
        long now = Stopwatch.GetTimestamp();
        var scene = world.Scenes.activeScene.name;
        if (_last != 0)
        {
            _frames.Add((world.timeState.frameCount, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, scene));
            // A new scene's first frames (its build, its first draw of everything) are its load, which the
            // start-up benchmark measures; they are told apart here so a script can look at the rest.
            if (scene != _lastScene)
                for (int i = 0; i < SceneLoadFrames; i++) _sceneLoads.Add(world.timeState.frameCount + i);
        }
        _last = now;
        _lastScene = scene;
    }

    string? Aside(long frame) => IsScreenshot(frame) ? "screenshot" : _sceneLoads.Contains(frame) ? "scene-load" : null;

    /// <summary>
    /// A first line with the count and the longest frame (the frames set aside not counted), then one line a
    /// frame: number, milliseconds, scene, why it is set aside ("screenshot", "scene-load") if it is, and
    /// "decoded:N:PIXELS" if the frame loop decoded N pictures in it. The first line ends with how many of
    /// the counted frames decoded a picture.
    /// </summary>
    public string Report()
    {
        var text = new StringBuilder();
        var counted = _frames.Where(f => Aside(f.frame) is null).ToList();
        var longest = counted.Count == 0 ? default : counted.MaxBy(f => f.ms);
        int decoding = counted.Count(f => _decodes.ContainsKey(f.frame));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"frames {counted.Count} longest {longest.ms:0.0} ms at frame {longest.frame} in {longest.scene} ({_frames.Count - counted.Count} screenshot and scene-load frames aside); {decoding} decoded a picture on the frame loop"));
        foreach (var (frame, ms, scene) in _frames)
        {
            string aside = Aside(frame) is { } why ? " " + why : "";
            string decoded = _decodes.TryGetValue(frame, out var d) ? $" decoded:{d.count}:{d.pixels}" : "";
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{frame} {ms:0.0} {scene}{aside}{decoded}"));
        }
        return text.ToString();
    }

    public static Task Record(ScriptContext ctx, ScriptLine line)
    {
        Of(ctx.world).Restart();
        return Task.CompletedTask;
    }

    public static Task Write(ScriptContext ctx, ScriptLine line)
    {
        var path = ctx.ResolvePath(line.Arg(0, "a FILE"));
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var report = Of(ctx.world).Report();
        File.WriteAllText(path, report);
        ctx.world.Log.Log("Frame times: " + report[..report.IndexOf('\n')].TrimEnd());
        return Task.CompletedTask;
    }
}
