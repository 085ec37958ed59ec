namespace Hollowbay.Engine.Services;

/// <summary>The mobile back-end's analytics: events with one text parameter, and its predefined event names.</summary>
public sealed class BackendAnalytics
{
    /// <summary>The back-end's predefined name for a user choosing a piece of content.</summary>
    public const string EventSelectContent = "select_content";

    readonly AnalyticsSink _sink;

    public BackendAnalytics(World world, string? collectorUrl) => _sink = new AnalyticsSink(world, "backend", collectorUrl);

    public static BackendAnalytics Of(World world)
    {
        if (world.GetService<BackendAnalytics>() is { } existing) return existing;
        var made = new BackendAnalytics(world, null);
        world.SetService(made);
        return made;
    }

    public string filePath => _sink.filePath;

    public void LogEvent(string name, string parameterName, string parameterValue)
        => _sink.Write(name, new Dictionary<string, object?> { [parameterName] = parameterValue });
}
