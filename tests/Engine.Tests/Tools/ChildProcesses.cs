namespace Engine.Tests;

/// <summary>The programs this test process has started and that still run, read from /proc.</summary>
public static class ChildProcesses
{
    public static List<string> Names()
    {
        var me = Environment.ProcessId.ToString();
        var names = new List<string>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // "pid (name) state ppid ...": the name may hold spaces, so read after the closing bracket.
                int close = stat.LastIndexOf(')');
                var rest = stat[(close + 2)..].Split(' ');
                if (rest.Length > 1 && rest[1] == me && rest[0] != "Z")
                    names.Add(stat[(stat.IndexOf('(') + 1)..close]);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return names;
    }

    /// <summary>True once no ffmpeg or ffprobe child is left, waiting a little for killed ones to go.</summary>
    public static bool NoDecoderLeft(int waitMs = 3000)
    {
        var end = DateTime.UtcNow.AddMilliseconds(waitMs);
        while (true)
        {
            if (!Names().Any(n => n is "ffmpeg" or "ffprobe")) return true;
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(20);
        }
    }
}
