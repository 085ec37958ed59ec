/*
 * Runs a program to its end and returns its standard output as bytes, feeding it stdin when given.
 * A non-zero exit code throws with the program's error text.
 */
using System.Diagnostics;

namespace AssetForge.Media;

/// <summary>Runs an installed program with an argument list (never through a shell).</summary>
public static class Tool
{
    public static byte[] Run(string program, IEnumerable<string> args, byte[]? stdin = null)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = stdin != null,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {program}");
        // Both outputs are drained in the background before stdin is written; otherwise a full
        // pipe could block the program and this method on each other.
        var errTask = p.StandardError.ReadToEndAsync();
        using var ms = new MemoryStream();
        var outTask = p.StandardOutput.BaseStream.CopyToAsync(ms);
        if (stdin != null)
        {
            p.StandardInput.BaseStream.Write(stdin);
            // Closing signals end of input, which a program reading to the end waits for.
            p.StandardInput.Close();
        }
        outTask.Wait();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {errTask.Result}");
        return ms.ToArray();
    }

    /// <summary>
    /// Only looks for a file of that name in the PATH folders, without starting it.
    /// </summary>
    public static bool Exists(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));
}
