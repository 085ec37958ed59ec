using System.Text.Json;

namespace EndToEnd.Tours;

/// <summary>
/// The two sides of a tour that steers the app as it goes: the app writes scene dumps, the test reads them and
/// writes the next script lines for an <c>include</c>.
/// </summary>
public static class ScriptExchange
{
    /// <summary>The dump at <paramref name="file"/> once it is there and whole.</summary>
    public static SceneDump WaitForDump(string file, CancellationToken stop)
    {
        while (true)
        {
            stop.ThrowIfCancellationRequested();
            if (File.Exists(file))
            {
                // The app may still be writing it: a dump that does not parse yet is read again.
                try { return new SceneDump(file); }
                catch (JsonException) { }
                catch (IOException) { }
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Writes the file whole under its name, so the app never includes half a script.</summary>
    public static void WriteAtomically(string file, string text)
    {
        var tmp = file + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, file, overwrite: true);
    }
}
