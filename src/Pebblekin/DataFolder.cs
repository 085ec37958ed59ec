namespace Pebblekin;

/// <summary>
/// The data folder checked before anything is written there, so a path the app cannot use ends with one
/// clear sentence instead of a stack trace, and a read-only one is known from the start.
/// </summary>
public static class DataFolder
{
    /// <summary>Folders that hold the running system's own files and never the app's.</summary>
    static readonly string[] SystemFolders = { "/proc", "/sys", "/dev" };

    /// <summary>
    /// Makes the folder when it is missing and says whether it can be written. Throws
    /// <see cref="ArgumentException"/> with a one-line message when it cannot be the data folder at all.
    /// </summary>
    /// <returns>True when the folder takes writes; false when it can be read but not written.</returns>
    public static bool Prepare(string path)
    {
        var full = Path.GetFullPath(path);
        if (!OperatingSystem.IsWindows())
            foreach (var system in SystemFolders)
                if (full == system || full.StartsWith(system + "/", StringComparison.Ordinal))
                    throw Unusable(full, $"it is under {system}, which holds the system's own files");
        if (File.Exists(full)) throw Unusable(full, "it is a file, not a folder");
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable(full, FileAncestor(full) is { } file ? $"'{file}' is a file, not a folder" : $"it cannot be made ({e.Message.TrimEnd('.')})");
        }
        return CanWrite(full);
    }

    static ArgumentException Unusable(string path, string why)
        => new($"The data folder '{path}' cannot be used: {why}. Choose another with --data-dir (or PEBBLEKIN_DATA_DIR).");

    /// <summary>The nearest part of the path that exists as a file, when one does (a folder cannot be made inside it).</summary>
    static string? FileAncestor(string path)
    {
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir)) return dir;
            if (Directory.Exists(dir)) return null;
        }
        return null;
    }

    static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
