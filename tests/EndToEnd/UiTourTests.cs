using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The real app under a virtual display, driven by a script through the UI showcase: the title's coloured
/// word must come out in its colour on the screenshot, and a scripted click and slider drag must reach the controls.
/// </summary>
public class UiTourTests(ITestOutputHelper output)
{
    static readonly (int r, int g, int b) Berry = (0xE6, 0x4D, 0x80);
    static readonly (int r, int g, int b) Ink = (0x29, 0x33, 0x59);

    [Fact]
    public void A_text_with_a_coloured_run_shows_the_run_in_its_colour()
    {
        if (!UiTourApp.ToolsPresent(out var missing))
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") != "true", $"{missing} is needed for the end-to-end tour.");
            output.WriteLine($"Skipped: {missing} is not installed.");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("pk-ui-tour").FullName;
        var shot = Path.Combine(dir, "showcase.png");
        var script = Path.Combine(dir, "tour.txt");
        File.WriteAllLines(script, new[]
        {
            "wait-scene UiShowcase",
            "wait 0.3",
            "click Red",
            "expect-log \"Showcase button Red clicked\" 3",
            "drag 390 452 700 452 0.5",
            "expect-log \"Showcase volume 0.85\" 3",
            $"screenshot {shot}",
            "quit",
        });

        var (code, log) = UiTourApp.Run(dir, script, "--scene", "UiShowcase");
        output.WriteLine(log);
        Assert.Equal(0, code);

        var png = PngPixels.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        // The title "Tap the red button!" sits in the band y 40..120; the status line "You tapped red!" in y 300..350.
        foreach (var (top, bottom) in new[] { (40, 120), (300, 350) })
        {
            var berry = png.Find(Berry, 0, top, 1280, bottom, 30);
            var ink = png.Find(Ink, 0, top, 1280, bottom, 30);
            output.WriteLine($"y {top}..{bottom}: {berry.Count} coloured, {ink.Count} plain pixels");
            Assert.True(berry.Count > 80, $"only {berry.Count} pixels of the coloured run in y {top}..{bottom}");
            Assert.True(ink.Count > 200, $"only {ink.Count} pixels of the plain text in y {top}..{bottom}");
            // The coloured word lies between plain words: it is a run inside the line, not the whole line.
            Assert.True(ink.Min(p => p.x) < berry.Min(p => p.x) && berry.Max(p => p.x) < ink.Max(p => p.x));
        }
    }
}

/// <summary>Finds the built app and runs it under xvfb-run with a script.</summary>
static class UiTourApp
{
    public static bool ToolsPresent(out string missing)
    {
        missing = "";
        if (OnPath("xvfb-run")) return true;
        missing = "xvfb-run (Debian package xvfb)";
        return false;
    }

    static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new InvalidOperationException("The repository root (Pebblekin.sln) was not found above the test folder.");
    }

    static readonly object s_buildLock = new();
    static string? s_app;

    /// <summary>The app built once into a folder of its own, so tours never race a build of the solution.</summary>
    static string App()
    {
        lock (s_buildLock)
        {
            if (s_app is not null) return s_app;
            var outDir = Path.Combine(Path.GetTempPath(), "pk-e2e-app-" + Environment.ProcessId);
            var (code, log) = Exec("dotnet", new[] { "build", Path.Combine(RepoRoot(), "src", "Pebblekin", "Pebblekin.csproj"), "-o", outDir, "-nologo", "-v", "q" }, 300);
            if (code != 0) throw new InvalidOperationException("The app did not build:\n" + log);
            return s_app = Path.Combine(outDir, "Pebblekin.dll");
        }
    }

    public static (int code, string log) Run(string dataDir, string script, params string[] extra)
    {
        var args = new List<string> { "-a", "-s", "-screen 0 1280x720x24", "dotnet", App(), "--data-dir", dataDir, "--window", "1280x720", "--fixed-step", "0.0166667", "--script", script };
        args.AddRange(extra);
        return Exec("xvfb-run", args, 120);
    }

    static (int code, string log) Exec(string file, IEnumerable<string> args, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"timed out after {timeoutSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
sealed class PngPixels
{
    public int width, height;
    byte[] _rgb = Array.Empty<byte>();

    public (int r, int g, int b) At(int x, int y) => (_rgb[(y * width + x) * 3], _rgb[(y * width + x) * 3 + 1], _rgb[(y * width + x) * 3 + 2]);

    public List<(int x, int y)> Find((int r, int g, int b) colour, int x0, int y0, int x1, int y1, int tolerance)
    {
        var found = new List<(int, int)>();
        for (int y = y0; y < Math.Min(y1, height); y++)
            for (int x = x0; x < Math.Min(x1, width); x++)
            {
                var (r, g, b) = At(x, y);
                if (Math.Abs(r - colour.r) <= tolerance && Math.Abs(g - colour.g) <= tolerance && Math.Abs(b - colour.b) <= tolerance) found.Add((x, y));
            }
        return found;
    }

    public static PngPixels Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, colourType = 0, depth = 0;
        var png = new PngPixels();
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                png.width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                png.height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                depth = data[body + 8];
                colourType = data[body + 9];
                if (depth != 8 || (colourType != 2 && colourType != 6) || data[body + 12] != 0)
                    throw new NotSupportedException($"PNG with depth {depth}, colour type {colourType}, interlace {data[body + 12]}");
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            pos = body + len + 4;
        }
        int bpp = colourType == 6 ? 4 : 3, stride = png.width * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new byte[png.height * (stride + 1)];
        z.ReadExactly(raw);
        var prev = new byte[stride];
        var line = new byte[stride];
        png._rgb = new byte[png.width * png.height * 3];
        for (int y = 0; y < png.height; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int add = f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                line[i] = (byte)(line[i] + add);
            }
            for (int x = 0; x < png.width; x++)
                for (int k = 0; k < 3; k++) png._rgb[(y * png.width + x) * 3 + k] = line[x * bpp + k];
            (prev, line) = (line, prev);
        }
        return png;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
