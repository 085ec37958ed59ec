/*
 * Passes custom events to an AnalyticsSink opened under the name "engine" and answers whether the
 * event was accepted. Of returns the world's stored instance, or makes one without a collector
 * address and stores it, so later callers share one sink.
 */
namespace Hollowbay.Engine.Services;

/// <summary>The engine's own analytics service: custom events with a dictionary of parameters.</summary>
public sealed class EngineAnalytics
{
    readonly AnalyticsSink _sink;

    public EngineAnalytics(World world, string? collectorUrl) => _sink = new AnalyticsSink(world, "engine", collectorUrl);

    public static EngineAnalytics Of(World world)
    {
        if (world.GetService<EngineAnalytics>() is { } existing) return existing;
        var made = new EngineAnalytics(world, null);
        world.SetService(made);
        return made;
    }

    public string filePath => _sink.filePath;

    public AnalyticsResult CustomEvent(string customEventName, IDictionary<string, object> eventData)
    {
        // An unnamed event is turned down before anything reaches the sink.
        if (string.IsNullOrEmpty(customEventName)) return AnalyticsResult.InvalidData;
        _sink.Write(customEventName, new Dictionary<string, object?>(eventData.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value))));
        return AnalyticsResult.Ok;
    }
}
