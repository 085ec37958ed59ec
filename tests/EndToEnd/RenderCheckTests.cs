using System.Numerics;
using Hollowbay.Engine;
using Pebblekin.Scenes;
using Xunit.Abstractions;

namespace EndToEnd;

public class RenderCheckTests(ITestOutputHelper output)
{
    [DisplayTheory]
    [InlineData(1280, 720)]
    // Another shape of window: the view stays 1125 units tall, so the probes move with the window's size.
    [InlineData(1024, 768)]
    public void The_check_scene_draws_layers_groups_grey_masks_outline_and_text_where_they_belong(int width, int height)
    {
        var run = AppHarness.Run($"render-check-{width}x{height}", """
            expect-log "{readback}" 5
            wait 0.3
            screenshot {out}/render-check.png
            dump-scene {out}/scene.json
            """.Replace("{readback}", RenderCheckSceneBuilder.ReadBackLine), scene: RenderCheckSceneBuilder.SceneName, width: width, height: height);
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        var shot = new Screenshot(run.OutputFile("render-check.png"));
        Assert.Equal((width, height), (shot.width, shot.height));

        var view = CameraView.Default(width, height);
        var failures = new List<string>();
        int looked = 0;
        foreach (var probe in RenderCheckSceneBuilder.Probes)
        {
            var s = view.WorldToScreenPoint(new Vector3(probe.world, 0));
            // A narrower window shows less of the world's width; points beyond its edges are not looked at.
            if (s.X < 0 || s.X >= width || s.Y < 0 || s.Y >= height) continue;
            looked++;
            var seen = shot.At((int)s.X, (int)s.Y);
            bool ok = true;
            if (probe.colour is { } want) ok &= Screenshot.Near(seen, want);
            if (probe.grey == true) ok &= Screenshot.Spread(seen) <= 6 && seen.r > 150;
            if (probe.grey == false) ok &= Screenshot.Spread(seen) >= 80;
            output.WriteLine($"{(ok ? "ok  " : "FAIL")} {probe.what}: at ({(int)s.X}, {(int)s.Y}) saw {seen}, wanted {probe.colour?.ToString() ?? (probe.grey == true ? "grey" : "colour")}");
            if (!ok) failures.Add(probe.what);
        }
        Assert.True(failures.Count == 0, "Wrong pixels: " + string.Join("; ", failures));
        Assert.True(looked >= RenderCheckSceneBuilder.Probes.Length / 2, $"only {looked} points were on screen");

        // The text line: plenty of ink inside its box on the card, none on the card beside it.
        float k = height / 720f;
        var c = view.WorldToScreenPoint(new Vector3(RenderCheckSceneBuilder.TextCentre, 0));
        int ink = shot.Count((int)(c.X - 140 * k), (int)(c.Y - 25 * k), (int)(c.X + 140 * k), (int)(c.Y + 25 * k), RenderCheckSceneBuilder.InkColour, 40);
        int stray = shot.Count((int)(c.X - 170 * k), (int)(c.Y - 55 * k), (int)(c.X + 170 * k), (int)(c.Y - 35 * k), RenderCheckSceneBuilder.InkColour, 40);
        output.WriteLine($"ink pixels in the text box: {ink}, beside it: {stray}");
        Assert.InRange(ink, 600 * k * k, 10000);
        Assert.Equal(0, stray);

        // The text reveal shader: the same word fully shown, and hidden by its second texture coordinates.
        int shown = InkAround(shot, view, RenderCheckSceneBuilder.RevealShown, k), hidden = InkAround(shot, view, RenderCheckSceneBuilder.RevealHidden, k);
        output.WriteLine($"revealed word ink: {shown}, hidden word ink: {hidden}");
        Assert.InRange(shown, 500 * k * k, 20000);
        Assert.Equal(0, hidden);
    }

    static int InkAround(Screenshot shot, CameraView view, Vector2 world, float k)
    {
        var c = view.WorldToScreenPoint(new Vector3(world, 0));
        return shot.Count((int)(c.X - 90 * k), (int)(c.Y - 30 * k), (int)(c.X + 90 * k), (int)(c.Y + 30 * k), RenderCheckSceneBuilder.InkColour, 40);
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
