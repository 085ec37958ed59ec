using AssetForge.Forge;

// AssetForge regenerates the shipped media under assets/ from code, parameters and Sources/.
//   dotnet run --project tools/AssetForge                 everything, into assets/
//   dotnet run --project tools/AssetForge -- --only menu,decor
//   dotnet run --project tools/AssetForge -- --check      remake the self-contained groups in a temp folder and compare bytes
//   dotnet run --project tools/AssetForge -- --only catalogue [--catalogue-out DIR]   the sample catalogue's media (default samples/catalogue/media)
var repo = RepoRoot.Find();
Art.SourcesDir = Path.Combine(repo, "tools", "AssetForge", "Sources");
CatalogueSamples.MediaDir = OptionValue(args, "--catalogue-out") ?? Path.Combine(repo, "samples", "catalogue", "media");
var steps = Steps.All();
var only = OptionValue(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

if (args.Contains("--check"))
    return Check.Run(Path.Combine(repo, "assets"), steps, only);

var outDir = OptionValue(args, "--out") ?? Path.Combine(repo, "assets");
var output = new Output(outDir);
foreach (var step in steps.Where(s => only == null ? !s.OnRequest : only.Contains(s.Name)))
{
    var t = System.Diagnostics.Stopwatch.StartNew();
    step.Run(output);
    Console.WriteLine($"{step.Name}: {t.Elapsed.TotalSeconds:F1} s");
}
if (OptionValue(args, "--out") == null && output.Entries.Count > 0)
    Manifest.Write(outDir, output, keepOthers: only != null);
return 0;

static string? OptionValue(string[] a, string name)
{
    int i = Array.IndexOf(a, name);
    return i >= 0 && i + 1 < a.Length ? a[i + 1] : null;
}
