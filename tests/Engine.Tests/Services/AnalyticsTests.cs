/*
 * Checks how analytics events are written and sent. Each logged event becomes one JSON line in the
 * back-end's own file below the test's data folder and, when a collector address is given, the
 * same JSON is posted there while the host steps. A failed write loses the event and warns once,
 * without throwing to the caller.
 */
using System.Text.Json;
using Engine.Tests.Net;
using Hollowbay.Engine.Services;

namespace Engine.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Parsing line by line also checks the format, as Parse throws on a blank or half-written
    /// line; Clone frees the element from its JsonDocument, which is not kept.
    /// </summary>
    static JsonElement[] Lines(string path) => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Each_back_end_writes_one_json_line_per_event_to_its_own_file()
    {
        using var t = new TestWorld();
        var backend = BackendAnalytics.Of(t.world);
        var engine = EngineAnalytics.Of(t.world);

        backend.LogEvent(BackendAnalytics.EventSelectContent, "name", "MainMenu");
        backend.LogEvent("main_menu_button_tap", "name", "Books");
        Assert.Equal(AnalyticsResult.Ok, engine.CustomEvent("scene_load", new Dictionary<string, object> { ["name"] = "MainMenu", ["count"] = 3 }));

        var b = Lines(backend.filePath);
        Assert.Equal(new[] { "select_content", "main_menu_button_tap" }, b.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal("Books", b[1].GetProperty("params").GetProperty("name").GetString());
        Assert.All(b, l => Assert.Equal("backend", l.GetProperty("backend").GetString()));
        var e = Assert.Single(Lines(engine.filePath));
        Assert.Equal("scene_load", e.GetProperty("event").GetString());
        // GetInt32 throws on a JSON string, so this also shows that the count is written as a
        // number.
        Assert.Equal(3, e.GetProperty("params").GetProperty("count").GetInt32());
        // Time, back-end, event, parameters and version: nothing about the child or the machine.
        Assert.Equal(new[] { "time", "backend", "event", "params", "app" }, e.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith(t.dataDir, engine.filePath);
    }

    [Fact]
    public void With_a_collector_address_each_event_is_also_posted_there()
    {
        using var t = new TestWorld();
        using var collector = new LoopbackServer();
        collector.Map("/collect", 204, "");
        // Built directly rather than through Of, so that the collector's address can be passed in.
        var backend = new BackendAnalytics(t.world, collector.Url("/collect"));
        backend.LogEvent("main_menu_button_tap", "name", "Videos");
        Assert.True(t.host.RunUntil(() => collector.requests.Count == 1, 20));

        var posted = Assert.Single(collector.requests);
        Assert.Equal("POST", posted.method);
        Assert.StartsWith("application/json", posted.Header("Content-Type"));
        // Only the newline that ends the line in the file may differ from the body; the rest must
        // match character for character.
        Assert.Equal(File.ReadAllText(backend.filePath).TrimEnd('\n'), posted.bodyText);
    }

    [Fact]
    public void An_unwritable_data_folder_drops_events_with_one_warning()
    {
        using var t = new TestWorld();
        var engine = EngineAnalytics.Of(t.world);
        // A file where the folder should be makes every write fail.
        File.WriteAllText(Path.Combine(t.dataDir, "analytics"), "in the way");
        engine.CustomEvent("scene_load", new Dictionary<string, object> { ["name"] = "A" });
        engine.CustomEvent("scene_load", new Dictionary<string, object> { ["name"] = "B" });
        Assert.Single(t.log, l => l.StartsWith("Warning: Analytics events cannot be written", StringComparison.Ordinal));
    }
}
