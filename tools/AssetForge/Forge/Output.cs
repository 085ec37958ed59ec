using AssetForge.Imaging;

namespace AssetForge.Forge;

/// <summary>
/// Where a run writes its files, and the list of what it wrote (path, size, purpose),
/// from which the manifest assets/ASSETS.md is made.
/// </summary>
public sealed class Output(string root)
{
    public sealed record Entry(string Path, string Size, string Purpose, long Bytes);

    private readonly List<Entry> entries = [];
    private readonly object gate = new();

    public string Root { get; } = root;
    public IReadOnlyList<Entry> Entries { get { lock (gate) return entries.ToList(); } }

    public string Full(string rel)
    {
        var p = System.IO.Path.Combine(Root, rel);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(p)!);
        return p;
    }

    public void Png(string rel, Canvas c, string purpose)
    {
        var bytes = PngEncoder.Encode(c.ToRgba8(), c.Width, c.Height);
        File.WriteAllBytes(Full(rel), bytes);
        Add(rel, $"{c.Width} x {c.Height} px", purpose, bytes.Length);
    }

    public void Bytes(string rel, byte[] data, string size, string purpose)
    {
        File.WriteAllBytes(Full(rel), data);
        Add(rel, size, purpose, data.Length);
    }

    /// <summary>Records a file another tool has already written at <paramref name="rel"/>.</summary>
    public void Written(string rel, string size, string purpose) =>
        Add(rel, size, purpose, new FileInfo(System.IO.Path.Combine(Root, rel)).Length);

    private void Add(string rel, string size, string purpose, long n)
    {
        lock (gate) entries.Add(new Entry(rel.Replace('\\', '/'), size, purpose, n));
    }
}
