using System.Diagnostics;

namespace Pebblekin.Tests.Assets;

/// <summary>
/// The shipped media must be what AssetForge makes from its sources: its --check remakes the groups that need
/// no outside tool (overlay buttons, decorations, loader bar, cheer sprites, sound effects...) in a temp folder
/// and compares every file byte for byte with the committed one.
/// </summary>
public class AssetForgeReproducibilityTests
{
    [Fact]
    public void Committed_media_match_a_fresh_AssetForge_run_byte_for_byte()
    {
        var repo = FindRepo();
        var (exit, output) = RunAssetForge(repo, "--check");
        Assert.True(exit == 0, "AssetForge --check found differences:\n" + output);
        Assert.Contains(" passed, 0 failed", output);
    }

    private static (int Exit, string Output) RunAssetForge(string repo, string args)
    {
        // The solution build puts AssetForge next to us in the same configuration; otherwise build and run it.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(repo, "tools", "AssetForge", "bin", config, "net10.0", "AssetForge.dll");
        var psi = File.Exists(dll)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { dll } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { "run", "--project", Path.Combine(repo, "tools", "AssetForge"), "-c", config, "--" } };
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = repo;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }
}
