/*
 * Checks that the JSON scene dump gives a UI control the same screen point that its RectTransform
 * reports as its centre.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Tests.UI;
using Hollowbay.Engine.Hosting;

namespace Engine.Tests.Hosting;

public class SceneDumpTests
{
    [Fact]
    public void An_overlay_control_is_dumped_at_the_window_point_a_finger_would_press()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Play", new Vector2(100, 50), new Vector2(80, 40));
        ui.Layout();
        using var doc = JsonDocument.Parse(ScriptSceneDump.ToJson(ui.world));
        // Single also fails when the path is missing or appears twice.
        var entry = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Canvas/Play");
        var screen = entry.GetProperty("screen");
        var expected = ((Hollowbay.Engine.UI.RectTransform)button.transform).screenCenter;
        // Precision 0 compares the values rounded to whole pixels.
        Assert.Equal(expected.X, screen[0].GetSingle(), 0);
        Assert.Equal(expected.Y, screen[1].GetSingle(), 0);
    }
}
