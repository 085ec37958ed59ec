using AssetForge.Forge;

// AssetForge regenerates the shipped media under assets/ from code, parameters and Sources/.
//   dotnet run --project tools/AssetForge                 everything, into assets/
//   dotnet run --project tools/AssetForge -- --only menu,decor
//   dotnet run --project tools/AssetForge -- --check      remake the self-contained groups in a temp folder and compare bytes
var repo = RepoRoot.Find();
Art.SourcesDir = Path.Combine(repo, "tools", "AssetForge", "Sources");
var steps = Steps.All();
var only = OptionValue(args, "--only")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

if (args.Contains("--check"))
    return Check.Run(Path.Combine(repo, "assets"), steps, only);

var outDir = OptionValue(args, "--out") ?? Path.Combine(repo, "assets");
var output = new Output(outDir);
foreach (var step in steps.Where(s => only == null || only.Contains(s.Name)))
{
    var t = System.Diagnostics.Stopwatch.StartNew();
    step.Run(output);
    Console.WriteLine($"{step.Name}: {t.Elapsed.TotalSeconds:F1} s");
}
if (only == null && OptionValue(args, "--out") == null) Manifest.Write(outDir, output);
return 0;

static string? OptionValue(string[] a, string name)
{
    int i = Array.IndexOf(a, name);
    return i >= 0 && i + 1 < a.Length ? a[i + 1] : null;
}
