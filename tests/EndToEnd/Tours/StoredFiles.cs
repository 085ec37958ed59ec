namespace EndToEnd.Tours;

/// <summary>The bytes of every file under a folder at one moment, by path relative to it ('/' between folders).</summary>
public sealed class StoredFiles
{
    public IReadOnlyDictionary<string, byte[]> files { get; }

    StoredFiles(Dictionary<string, byte[]> files) => this.files = files;

    public static StoredFiles Read(string folder)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            {
                // A file the app renames or removes while it is read is simply not there at this moment.
                try { files[Path.GetRelativePath(folder, file).Replace('\\', '/')] = File.ReadAllBytes(file); }
                catch (FileNotFoundException) { }
                catch (DirectoryNotFoundException) { }
            }
        return new StoredFiles(files);
    }

    public byte[]? this[string name] => files.GetValueOrDefault(name);

    public IEnumerable<string> names => files.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Puts the folder back as it was: these files with these bytes, and nothing else.</summary>
    public void Restore(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
    }

    public static bool Same(byte[]? a, byte[]? b) => a is not null && b is not null && a.AsSpan().SequenceEqual(b);
}
