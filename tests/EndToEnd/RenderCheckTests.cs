using System.Numerics;
using Hollowbay.Engine;
using Pebblekin.Scenes;
using Xunit.Abstractions;

namespace EndToEnd;

public class RenderCheckTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void The_check_scene_draws_layers_groups_grey_masks_outline_and_text_where_they_belong()
    {
        var run = AppHarness.Run(nameof(The_check_scene_draws_layers_groups_grey_masks_outline_and_text_where_they_belong), """
            wait 0.3
            screenshot {out}/render-check.png
            dump-scene {out}/scene.json
            """, scene: RenderCheckSceneBuilder.SceneName);
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        var shot = new Screenshot(run.OutputFile("render-check.png"));
        Assert.Equal((1280, 720), (shot.width, shot.height));

        var view = CameraView.Default(1280, 720);
        var failures = new List<string>();
        foreach (var probe in RenderCheckSceneBuilder.Probes)
        {
            var s = view.WorldToScreenPoint(new Vector3(probe.world, 0));
            var seen = shot.At((int)s.X, (int)s.Y);
            bool ok = true;
            if (probe.colour is { } want) ok &= Screenshot.Near(seen, want);
            if (probe.grey == true) ok &= Screenshot.Spread(seen) <= 6 && seen.r > 150;
            if (probe.grey == false) ok &= Screenshot.Spread(seen) >= 80;
            output.WriteLine($"{(ok ? "ok  " : "FAIL")} {probe.what}: at ({(int)s.X}, {(int)s.Y}) saw {seen}, wanted {probe.colour?.ToString() ?? (probe.grey == true ? "grey" : "colour")}");
            if (!ok) failures.Add(probe.what);
        }
        Assert.True(failures.Count == 0, "Wrong pixels: " + string.Join("; ", failures));

        // The text line: plenty of ink inside its box on the card, none on the card beside it.
        var c = view.WorldToScreenPoint(new Vector3(RenderCheckSceneBuilder.TextCentre, 0));
        int ink = shot.Count((int)c.X - 140, (int)c.Y - 25, (int)c.X + 140, (int)c.Y + 25, RenderCheckSceneBuilder.InkColour, 40);
        int stray = shot.Count((int)c.X - 170, (int)c.Y - 55, (int)c.X + 170, (int)c.Y - 35, RenderCheckSceneBuilder.InkColour, 40);
        output.WriteLine($"ink pixels in the text box: {ink}, beside it: {stray}");
        Assert.InRange(ink, 600, 10000);
        Assert.Equal(0, stray);
    }

    [DisplayFact]
    public void A_failed_expectation_ends_the_app_with_3_and_the_reason()
    {
        var run = AppHarness.Run(nameof(A_failed_expectation_ends_the_app_with_3_and_the_reason), """
            expect-log "this line is never written" 0.5
            """, scene: RenderCheckSceneBuilder.SceneName);
        Assert.Equal(3, run.exitCode);
        Assert.Contains("this line is never written", run.stderr);
    }
}
