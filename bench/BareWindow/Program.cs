/*
 * Sets up the window, one texture and fixed sprite places, then runs a single loop that draws,
 * notes the first frame and samples memory; both figures are printed once the window is closed.
 * The start time comes from the process itself, so runtime start-up counts towards the first
 * frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// One 1280 x 720 window drawing 160 blended, turning sprites a frame, paced at 60 fps for 5 s. Prints the
// seconds from the process start to its first drawn frame and its resident memory 3 s in (median of 20).
var start = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare window");
Raylib.SetTargetFPS(60);
var image = Raylib.GenImageGradientRadial(128, 128, 0.3f, Color.Gold, new Color(135, 206, 235, 160));
// Needs the graphics context that InitWindow creates; the image in memory can go once uploaded.
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
var random = new Random(7);
var places = Enumerable.Range(0, 160).Select(_ => new Vector2(random.Next(0, 1280), random.Next(0, 720))).ToArray();
var clock = Stopwatch.StartNew();
var samples = new List<long>();
double firstFrame = -1;
for (int frame = 0; clock.Elapsed.TotalSeconds < 5 && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    // Each place is a sprite's centre, since the origin is half of 128; the angle grows one degree
    // a frame.
    foreach (var p in places)
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), new Rectangle(p.X, p.Y, 128, 128), new Vector2(64, 64), frame % 360, Color.White);
    Raylib.EndDrawing();
    if (firstFrame < 0) firstFrame = (DateTime.Now - start).TotalSeconds;
    // At 60 fps every sixth frame gives a sample per 0.1 s, so 20 samples span about 2 s.
    if (clock.Elapsed.TotalSeconds >= 3 && samples.Count < 20 && frame % 6 == 0) samples.Add(ResidentKiB());
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
Console.WriteLine("bare-first-frame-s " + firstFrame.ToString("F3", CultureInfo.InvariantCulture));
Console.WriteLine("bare-rss-mib " + (samples.OrderBy(x => x).ElementAt(samples.Count / 2) / 1024.0).ToString("F1", CultureInfo.InvariantCulture));
return 0;

static long ResidentKiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    return 0;
}
