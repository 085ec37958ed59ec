namespace Hollowbay.Engine;

/// <summary>Where a world keeps and finds its files, and how it logs.</summary>
public sealed record WorldOptions
{
    public required string persistentDataPath { get; init; }
    /// <summary>The data folder can be read but not written: stored settings stay in memory, without a warning per save.</summary>
    public bool persistentDataReadOnly { get; init; }
    /// <summary>The shipped content folder holding Resources/ and StreamingAssets/.</summary>
    public required string assetsPath { get; init; }
    public string? logFile { get; init; }
    public bool logToConsole { get; init; } = true;
    public string? version { get; init; }
}
