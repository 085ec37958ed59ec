/*
 * Sends events through EventManager and reads back the files written by the two analytics
 * services. The engine's file keeps the name that was sent, while the back end's gets
 * select_content in place of scene_load.
 */
using System.Text.Json;
using Hollowbay.Analytics;
using Hollowbay.Engine.Services;
using Pebblekin.Tests.Net;

namespace Pebblekin.Tests.Core;

public class EventManagerTests
{
    /// <summary>
    /// Expects one JSON object per line. Single throws unless params holds exactly one entry, so
    /// reading the file already proves the one-parameter rule.
    /// </summary>
    static (string name, string param, string value)[] Events(string path) => File.ReadAllLines(path).Select(line =>
    {
        var root = JsonDocument.Parse(line).RootElement;
        var p = root.GetProperty("params").EnumerateObject().Single();
        return (root.GetProperty("event").GetString()!, p.Name, p.Value.GetString()!);
    }).ToArray();

    [Theory]
    [InlineData("main_menu_button_tap", "Videos", "main_menu_button_tap")]
    [InlineData("scene_load", "MainMenu", "select_content")]
    [InlineData("scene_load", "ColoringBook", "select_content")]
    public void Each_event_reaches_both_back_ends_under_its_name_with_its_one_parameter(string eventName, string value, string backendName)
    {
        using var t = new NetTestWorld();
        EventManager.Instance!.SendEvent(eventName, "name", value);

        // Comparing whole arrays also catches an event written twice.
        Assert.Equal(new[] { (backendName, "name", value) }, Events(BackendAnalytics.Of(t.world).filePath));
        Assert.Equal(new[] { (eventName, "name", value) }, Events(EngineAnalytics.Of(t.world).filePath));
        Assert.Empty(t.log);
    }

    [Fact]
    public void Only_the_exact_scene_load_name_is_renamed()
    {
        using var t = new NetTestWorld();
        // The different capitals make this another name, so it passes through unchanged.
        EventManager.Instance!.SendEvent("Scene_Load", "name", "x");
        Assert.Equal("Scene_Load", Events(BackendAnalytics.Of(t.world).filePath)[0].name);
    }
}
