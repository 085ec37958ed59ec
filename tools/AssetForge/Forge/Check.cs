/*
 * Runs the chosen forge steps into a temp folder named after the process id, then walks the
 * entries the Output recorded and looks up each one's relative path under the assets folder.
 * Missing and differing files are printed and counted, and Run turns that count into 0 or 1.
 */
namespace AssetForge.Forge;

/// <summary>Remakes the self-contained groups into a temp folder and compares them byte for byte with the committed files.</summary>
public static class Check
{
    public static int Run(string assets, IReadOnlyList<IForgeStep> steps, string[]? only)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "assetforge-check-" + Environment.ProcessId);
        try
        {
            var o = new Output(tmp);
            // Without a name list the steps marked Quick run; with one, a step runs when its Name
            // is in the list, Quick or not.
            foreach (var s in steps.Where(s => only == null ? s.Quick : only.Contains(s.Name))) s.Run(o);
            int bad = 0;
            foreach (var e in o.Entries)
            {
                var committed = Path.Combine(assets, e.Path);
                if (!File.Exists(committed)) { Console.WriteLine($"missing: {e.Path}"); bad++; continue; }
                if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(tmp, e.Path))))
                {
                    Console.WriteLine($"differs: {e.Path}");
                    bad++;
                }
            }
            Console.WriteLine($"{o.Entries.Count - bad} passed, {bad} failed");
            return bad == 0 ? 0 : 1;
        }
        finally
        {
            // Runs even when a step throws; the test covers a failure before the folder exists,
            // where Delete would throw and hide the first error.
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }
}
