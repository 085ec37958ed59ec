namespace Engine.Tests;

/// <summary>Removes what a test made under the temporary folder, leaving no empty folder of its kind behind.</summary>
public static class TestFolders
{
    /// <summary>
    /// Deletes <paramref name="path"/> (a folder or a file) and then its parent when that is left empty: each kind
    /// of test keeps its runs under one folder of the temporary folder, which goes with the last of them.
    /// </summary>
    public static void Remove(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
            else if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var parent = Path.GetDirectoryName(Path.GetFullPath(path).TrimEnd(Path.DirectorySeparatorChar));
        var temp = Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar);
        if (parent is null || parent == temp || !parent.StartsWith(temp + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return;
        // A test running beside this one may still use the folder: then it is not empty and stays for it.
        try { if (!Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
