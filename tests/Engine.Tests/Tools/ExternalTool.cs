using System.Diagnostics;

namespace Engine.Tests;

/// <summary>
/// System programs a test needs (ffmpeg). A missing one skips the test with the reason, except under
/// CI=true, where it is a failure.
/// </summary>
public static class ExternalTool
{
    public static bool IsOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>The reason to skip, or null when the program is there; throws under CI.</summary>
    public static string? SkipUnless(string program)
    {
        if (IsOnPath(program)) return null;
        var reason = $"'{program}' is not installed (apt-get install {program}).";
        if (Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException("CI needs " + reason);
        return reason;
    }

    /// <summary>Runs ffmpeg with the given arguments and fails the test with its error output if it fails.</summary>
    public static void Ffmpeg(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg {string.Join(' ', args)} failed: {err.Result}");
    }
}
