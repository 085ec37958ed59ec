/*
 * Starts the built app as a child process through RunApp and judges it by its exit code and
 * captured output. The theory prepares a folder of unusable settings and expects a refusal; the
 * fact scripts a visit to the menu and settings on a read-only folder and expects a normal exit.
 * Both work in temporary folders that are deleted in a finally block, so a failed assertion leaves
 * none behind.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The real app given settings it cannot use: it ends with one line saying why and exit code 2, never a
/// stack trace; a read-only data folder runs on with a single warning. Runs without a window.
/// </summary>
public class BadSettingsTests(ITestOutputHelper output)
{
    sealed record Result(int exitCode, string stdout, string stderr);

    /// <summary>
    /// Runs the app headless with the given arguments and waits up to two minutes. A run that
    /// overstays is killed rather than reported here, so its exit code is left for the caller's
    /// assertions to judge.
    /// </summary>
    static Result RunApp(IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppHarness.AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--headless");
        // Removed before the caller's variables are added, so a value inherited from the
        // developer's shell cannot reach the app, while a case that sets this variable itself
        // still gets through.
        psi.Environment.Remove("PEBBLEKIN_DATA_DIR");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the app runs; waiting first could hang, because a child that
        // fills a pipe nobody reads stops writing and never exits.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// {root} stands for the case's temporary folder, in the arguments and in the expected message
    /// alike. An empty flag passes no arguments and an empty envDataDir sets no variable, so the
    /// fourth case reaches the app through the environment alone.
    /// </summary>
    [Theory]
    [InlineData("data dir is a file", "--data-dir", "{root}/file", "", "it is a file, not a folder")]
    [InlineData("data dir inside a file", "--data-dir", "{root}/file/data", "", "'{root}/file' is a file")]
    [InlineData("data dir under /proc", "--data-dir", "/proc/pebblekin", "", "it is under /proc")]
    [InlineData("PEBBLEKIN_DATA_DIR is a file", "", "", "{root}/file", "it is a file, not a folder")]
    [InlineData("settings file is a list", "--data-dir", "{root}/list", "", "must be a JSON object")]
    [InlineData("settings value of the wrong type", "--data-dir", "{root}/typed", "", "\"window\" wants a text in quotes")]
    public void Settings_the_app_cannot_use_end_it_with_one_line_and_exit_code_2(string name, string flag, string value, string envDataDir, string says)
    {
        var root = Directory.CreateTempSubdirectory("pk-bad-settings").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "not a folder");
            Directory.CreateDirectory(Path.Combine(root, "list"));
            File.WriteAllText(Path.Combine(root, "list", "pebblekin.json"), "[\"catalogue-url\", \"http://127.0.0.1:8080\"]");
            Directory.CreateDirectory(Path.Combine(root, "typed"));
            File.WriteAllText(Path.Combine(root, "typed", "pebblekin.json"), "{\"window\": 1280}");
            var args = flag == "" ? new List<string>() : new List<string> { flag, value.Replace("{root}", root) };
            var env = envDataDir == "" ? null : new Dictionary<string, string> { ["PEBBLEKIN_DATA_DIR"] = envDataDir.Replace("{root}", root) };
            var run = RunApp(args, env);
            output.WriteLine($"{name}: exit {run.exitCode}\n{run.stderr}");
            Assert.Equal(2, run.exitCode);
            // Dropping empty entries ignores the final newline; Single then fails on no line as
            // well as on two.
            var line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(says.Replace("{root}", root), line);
            Assert.DoesNotContain("Exception", run.stdout + run.stderr);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_runs_through_the_menu_and_the_settings_with_one_warning()
    {
        // The script lives in its own writable folder, since the data folder under test must
        // refuse writes.
        var scratch = Directory.CreateTempSubdirectory("pk-readonly-run").FullName;
        var script = Path.Combine(scratch, "script.txt");
        File.WriteAllText(script, """
            wait-scene MainMenu 60
            wait 2
            click SettingsButton
            wait 1
            click SettingsExitButton
            wait 1
            quit
            """);
        try
        {
            using var folder = ReadOnlyFolder.Make();
            // Where no read-only folder can be had, the test ends here without starting the app.
            if (folder is null) return;
            var run = RunApp(new[] { "--data-dir", folder.path, "--script", script, "--fixed-step", "0.0333333" });
            var all = run.stdout + run.stderr;
            output.WriteLine(all);
            Assert.Equal(0, run.exitCode);
            // Errors and exceptions are gathered with the warnings, so one of them beside the
            // expected warning makes Single fail.
            var warnings = all.Split('\n').Where(l => l.Contains("[Warning]") || l.Contains("[Error]") || l.Contains("[Exception]")).ToList();
            var warning = Assert.Single(warnings);
            Assert.Contains($"The data folder '{folder.path}' is read-only", warning);
            Assert.Contains("Loading Main Menu", all);
        }
        finally { Directory.Delete(scratch, true); }
    }
}
