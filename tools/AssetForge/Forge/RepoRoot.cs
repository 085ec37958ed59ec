namespace AssetForge.Forge;

public static class RepoRoot
{
    /// <summary>The folder holding Pebblekin.sln, searched upward from here and from the program's folder.</summary>
    public static string Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new InvalidOperationException("run AssetForge inside the repository (Pebblekin.sln not found)");
    }
}
