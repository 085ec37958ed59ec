/*
 * Walks up from the test output to the nearest folder holding the solution file, once, when the
 * type is initialised; a failed search therefore reaches callers wrapped in a
 * TypeInitializationException.
 */
namespace Engine.Tests;

/// <summary>The repository's folders, found from the test's build output.</summary>
public static class RepoPaths
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pebblekin.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Pebblekin.sln) is not above the test output.");
    }
}
