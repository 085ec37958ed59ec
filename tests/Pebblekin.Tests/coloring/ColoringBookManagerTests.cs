/*
 * Checks how the coloring screen's palette and its per-region progress answer button presses and
 * finger movement. Each test builds a ColoringWorld from test regions and, where they matter, pen
 * colours, then drives it by invoking onClick directly or by moving the scripted finger. Springs,
 * strokes and progress advance as frames run, so tests that depend on them step the world between
 * an action and its check. Results are read from three places: the palette's tools, the paint
 * kit's shared brush and tool, and the manager's layerProgress.
 */
using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.UI;

namespace Pebblekin.Tests.Coloring;

public class ColoringBookManagerTests
{
    /// <summary>
    /// Four entries give three counted regions: the base is left out of layerProgress, which runs
    /// hat 0, coat 1, boot 2. Those three are 200 wide with centres 300 apart, so a gap of 100
    /// separates neighbours and a finger on one centre touches none of the other two.
    /// </summary>
    static readonly TestRegion[] ThreeRegions =
    [
        new("base", 10, new(0, 0), 10, 10),
        new("hat", 1, new(-300, 0), 200, 200),
        new("coat", 2, new(0, 0), 200, 200),
        new("boot", 3, new(300, 0), 200, 200),
    ];

    /// <summary>
    /// Reads 0 for a raised tool and -50 for a lowered one once its spring has settled.
    /// </summary>
    static float Y(ToolManager t) => t.button!.GetComponent<RectTransform>()!.anchoredPosition.Y;

    [Fact]
    public void Five_colours_give_six_tools_eraser_first_with_pens_on_templates_1_2_0_1_2_and_the_first_pen_raised_and_the_brush_colour()
    {
        var colours = new Color32[] { new(255, 0, 0), new(0, 255, 0), new(0, 0, 255), new(255, 255, 0), new(0, 255, 255) };
        // Starting on Erase gives the later tool check its force: if start-up picked Brush for the
        // raised pen, the tool would no longer read Erase.
        using var w = new ColoringWorld(ThreeRegions, colours, penTemplates: 3, beforeStart: world => PaintController.Of(world).tool = PaintTool.Erase);
        var tools = w.palette.tools;
        Assert.Equal(6, tools.Count);
        Assert.True(w.Tool(0).isEraser);
        // Pen n takes template n modulo the template count, so with 3 templates pens 1 to 5 land
        // on 1, 2, 0, 1, 2.
        Assert.Equal(new[] { "Eraser", "Pen1", "Pen2", "Pen0", "Pen1", "Pen2" }, w.Templates());
        Assert.Equal(new[] { "Eraser", "Pen1", "Pen2", "Pen3", "Pen4", "Pen5" }, tools.Select(t => t.name));
        Assert.Equal(colours, tools.Skip(1).Select(t => t.GetComponent<ToolManager>()!.color));
        Assert.Equal((Color)colours[0], PaintController.instance.brush.color);
        // The kit's tool stays what it was; the screen only changes it when a tool is pressed.
        Assert.Equal(PaintTool.Erase, PaintController.instance.tool);
        // Seventy frames let the springs come to rest; an earlier reading could catch a button
        // between its two heights.
        w.Step(70);
        Assert.Equal(0f, Y(w.Tool(1)), 2);
        Assert.All(new[] { 0, 2, 3, 4, 5 }, i => Assert.Equal(-50f, Y(w.Tool(i)), 2));
        // The eraser holds index 0, so tool 3 carries colours[2].
        Assert.Equal((Color)colours[2], w.Tool(3).button!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_eraser_keeps_its_own_look_and_pressing_tools_switches_the_kit_and_springs_only_the_pressed_one_up()
    {
        using var w = new ColoringWorld(ThreeRegions, [new(10, 20, 30), new(200, 100, 0)]);
        var eraserLook = new Color32(250, 180, 200);
        Assert.Equal((Color)eraserLook, w.Tool(0).button!.GetComponent<Image>()!.color);
        var seen = new List<(bool, Color32)>();
        w.palette.onToolSelected.AddListener((e, c) => seen.Add((e, c)));

        w.Tool(0).button!.GetComponent<Button>()!.onClick.Invoke();
        w.Step(70);
        Assert.Equal(PaintTool.Erase, PaintController.instance.tool);
        // Choosing the eraser switches the tool but leaves the brush colour at the first pen's.
        Assert.Equal((Color)new Color32(10, 20, 30), PaintController.instance.brush.color);
        Assert.Equal((0f, -50f, -50f), (Y(w.Tool(0)), Y(w.Tool(1)), Y(w.Tool(2))));
        Assert.Equal((Color)eraserLook, w.Tool(0).button!.GetComponent<Image>()!.color);

        w.Tool(2).button!.GetComponent<Button>()!.onClick.Invoke();
        // A second press on the raised pen must not lower it again, yet it is still announced,
        // hence the repeated entry in seen.
        w.Tool(2).button!.GetComponent<Button>()!.onClick.Invoke();
        w.Step(70);
        Assert.Equal(PaintTool.Brush, PaintController.instance.tool);
        Assert.Equal((Color)new Color32(200, 100, 0), PaintController.instance.brush.color);
        Assert.Equal((-50f, -50f, 0f), (Y(w.Tool(0)), Y(w.Tool(1)), Y(w.Tool(2))));
        // The eraser is announced with a fully transparent colour, so a listener has to look at
        // the flag before it uses the colour.
        Assert.Equal(new (bool, Color32)[] { (true, new Color32(0, 0, 0, 0)), (false, new(200, 100, 0)), (false, new(200, 100, 0)) }, seen);
    }

    [Fact]
    public void A_palette_without_colours_still_offers_the_eraser()
    {
        using var w = new ColoringWorld(ThreeRegions, Array.Empty<Color32>());
        Assert.Single(w.palette.tools);
        Assert.True(w.Tool(0).isEraser);
    }

    [Fact]
    public void A_still_finger_adds_no_progress_and_paints_one_dot_while_a_moving_one_paints_its_region_only()
    {
        using var w = new ColoringWorld(ThreeRegions);
        var hat = w.Find("hat(Clone)-paintable");
        var paint = hat.GetComponent<PaintManager>()!;
        var at = w.ScreenOf("hat(Clone)-paintable");
        w.finger.Down(0, at);
        w.Step(10);
        Assert.Same(hat, w.manager.activePaintableLayer);
        Assert.Equal(new float[3], w.manager.layerProgress);
        // Ten frames of a resting finger leave one stamp, so stamping follows the touch and its
        // movement, not the frame count.
        Assert.Equal(1, paint.paintObject.stampCount);

        // Out across the coat and the boot: the hat keeps the stroke and the progress.
        for (int i = 1; i <= 20; i++)
        {
            w.finger.Move(0, at + new Vector2(i * 20, 0));
            w.Step();
        }
        w.finger.Up(0, at + new Vector2(400, 0));
        w.Step(2);
        Assert.Null(w.manager.activePaintableLayer);
        Assert.True(w.manager.layerProgress![0] > 0);
        Assert.Equal(0f, w.manager.layerProgress[1]);
        Assert.Equal(0, w.Find("coat(Clone)-paintable").GetComponent<PaintManager>()!.paintObject.stampCount);
        Assert.True(paint.paintObject.stampCount > 20);
    }

    [Fact]
    public void Progress_adds_the_multiplier_over_the_area_each_moving_frame_and_erasing_counts_too()
    {
        using var w = new ColoringWorld(ThreeRegions);
        // The eraser first, so the frames below paint nothing, yet count.
        w.Tool(0).button!.GetComponent<Button>()!.onClick.Invoke();
        var at = w.ScreenOf("coat(Clone)-paintable");
        var area = w.Find("coat(Clone)-paintable").GetComponent<SpriteRenderer>()!.bounds.size;
        w.finger.Down(0, at);
        w.Step();
        for (int i = 1; i <= 3; i++)
        {
            w.finger.Move(0, at + new Vector2(i * 4, 0));
            w.Step();
        }
        // The amount depends on the number of moving frames, not on the distance: 5000 / (800 x
        // 800) is about 0.0078, so three moves give about 0.0234. The frame of the touch itself
        // adds nothing.
        Assert.Equal(3 * 5000f / (area.X * area.Y), w.manager.layerProgress![1], 4);
    }

    [Fact]
    public void The_cheer_waits_until_every_region_reaches_the_threshold_and_then_plays_on_the_next_lift()
    {
        using var w = new ColoringWorld(ThreeRegions);
        // This is the manager's own array, so the writes below set its state and the later read of
        // progress[1] sees what the moves added.
        var progress = w.manager.layerProgress!;
        progress[0] = 0.7f;
        progress[2] = 0.7f;
        // One moving frame is not enough from here: 0.69 + 0.0078 = 0.6978 stays under 0.7, and
        // the second brings 0.7056.
        progress[1] = 0.69f;
        var coat = w.ScreenOf("coat(Clone)-paintable");
        w.finger.Down(0, coat);
        w.Step(2);
        w.finger.Up(0, coat);
        w.Step(2);
        Assert.False(w.cheers.activeSelf);

        // Two frames of movement on the coat (200 x 200 scaled by 4 to the frame: 0.0078 a frame) bring it over the threshold.
        w.finger.Down(0, coat);
        w.Step();
        w.finger.Move(0, coat + new Vector2(5, 0));
        w.Step();
        w.finger.Move(0, coat + new Vector2(10, 0));
        w.Step();
        Assert.True(progress[1] >= 0.7f);
        // Crossing the threshold alone does not start the cheer; the finger is still down.
        Assert.False(w.cheers.activeSelf);
        w.finger.Up(0, coat + new Vector2(10, 0));
        w.Step(2);
        Assert.True(w.cheers.activeSelf);
        Assert.False(w.manager.cheersAchieved);
        // cheersAchieved turns true only after the cheer has run and hidden itself, so it still
        // reads false while the cheer shows.
        w.app.host.Advance(3.2);
        Assert.False(w.cheers.activeSelf);
        Assert.True(w.manager.cheersAchieved);
    }
}

public class PaletteToolTests
{
    [Fact]
    public void With_a_single_pen_template_every_pen_uses_it()
    {
        using var w = new ColoringWorld([new("hat", 1, new(0, 0))], [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)], penTemplates: 1);
        // Any pen number modulo 1 is 0, so the single template serves all three pens.
        Assert.Equal(new[] { "Eraser", "Pen0", "Pen0", "Pen0" }, w.Templates());
    }

    [Fact]
    public void A_plain_colour_button_sets_the_brush_to_its_image_colour_and_announces_it()
    {
        using var w = new ColoringWorld([new("hat", 1, new(0, 0))]);
        var go = new GameObject("Swatch");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>().color = Color.FromBytes(20, 200, 90);
        var button = go.AddComponent<Button>();
        go.AddComponent<ColorItemClicked>();
        Color? announced = null;
        PaintController.instance.brush.colorChanged += c => announced = c;
        // The components were added to a running world, so they get two frames to start before the
        // click.
        w.Step(2);
        button.onClick.Invoke();
        Assert.Equal(Color.FromBytes(20, 200, 90), PaintController.instance.brush.color);
        Assert.Equal(Color.FromBytes(20, 200, 90), announced);
    }
}
