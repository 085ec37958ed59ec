using System.Diagnostics;
using Pebblekin.TestScenes;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The window's real mouse, moved by xdotool on the virtual display while the app runs: a click on a button
/// and a drag along the slider must reach the controls as they would from a child's hand.
/// </summary>
public class UiMouseTests(ITestOutputHelper output)
{
    static string? Xdotool => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    [DisplayFact]
    public void The_mouse_clicks_a_button_and_drags_the_slider()
    {
        if (Xdotool is null)
        {
            Assert.False(AppHarness.IsCi, "xdotool is needed to move the mouse on the virtual display (apt-get install xdotool).");
            output.WriteLine("Skipped: xdotool is not installed.");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("pk-mouse").FullName;
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllLines(script, new[]
        {
            "wait-scene UiShowcase",
            "expect-log \"Showcase button Red clicked\" 20",
            "expect-log \"Showcase volume 0.6\" 10",
            "quit",
        });
        var log = Path.Combine(dir, "pebblekin.log");
        // The app, and beside it on the same display a hand that waits for the showcase and then moves the mouse.
        var hand = string.Join("\n",
            $"dotnet '{AppHarness.AppDll()}' --data-dir '{dir}' --script '{script}' --window 1280x720 --scene {UiShowcaseSceneBuilder.SceneName} &",
            "app=$!",
            $"for i in $(seq 200); do grep -q 'Script line 2' '{log}' 2>/dev/null && break; sleep 0.1; done",
            "sleep 0.5",
            "xdotool mousemove 360 210 sleep 0.2 mousedown 1 sleep 0.15 mouseup 1 sleep 0.5",
            "xdotool mousemove 300 450 sleep 0.2 mousedown 1 sleep 0.1",
            "for x in 350 400 450 500 550 600; do xdotool mousemove $x 450 sleep 0.05; done",
            "xdotool mouseup 1",
            "wait $app");
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = VirtualDisplay.display;
        foreach (var a in new[] { "-c", hand }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        output.WriteLine(stderr.Result);
        var logText = File.Exists(log) ? File.ReadAllText(log) : "(no log)";
        Engine.Tests.TestFolders.Remove(dir);
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stderr.Result}\n{logText}");
    }
}
