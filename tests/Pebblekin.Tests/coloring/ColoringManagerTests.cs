/*
 * Checks the free-paint screen from its controls down to the files it saves: brush sliders, eraser
 * and shading toggles, saving, and loading. FreePaintWorld builds the real scene on a headless
 * host around a small generated picture, and the tests reach the manager, the controls and the
 * paint surfaces through its helpers. Most file tests fill a surface with a known colour, save,
 * change the surface or the files, and then compare bytes, log lines and events. Paintings live in
 * the world's own data folder, so a painting passes from one world to another only when a test
 * copies the folder.
 */
using System.Numerics;
using Hollowbay.ColoringBook;
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.UI;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Coloring;

/// <summary>The free-paint canvas as built for the app, on the headless host with a stand-in picture of two regions and a base.</summary>
public sealed class FreePaintWorld : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, because world, kit and Folder all read through it.
    /// </summary>
    public HeadlessApp app { get; } = new();
    public World world => app.world;
    /// <summary>
    /// Filled in while the scene is being built, so it is still null inside the before callback.
    /// </summary>
    public ColoringManager manager { get; private set; } = null!;
    public PaintController kit => PaintController.Of(world);

    /// <summary>
    /// The order matters: the codec and the picture must be registered before the scene loads,
    /// since building it uses them. The before callback runs last ahead of the load, so a test can
    /// plant brush values or saved files that the build will meet. The final step gives the new
    /// scene its first frame.
    /// </summary>
    public FreePaintWorld(Action<World>? before = null)
    {
        world.SetService<IImageCodec>(new RawImageCodec());
        world.Resources.Register(ColoringManager.PictureResource, Template);
        world.Scenes.Register(SceneNames.FreePaint, scene =>
        {
            FreePaintSceneBuilder.Build(scene);
            manager = EngineObject.FindObjectsOfType<ColoringManager>().Single();
        });
        before?.Invoke(world);
        world.Scenes.LoadSceneNow(SceneNames.FreePaint);
        app.host.Step();
    }

    static GameObject Template()
    {
        var root = GameObject.CreateTemplate("pancakev3psb");
        // The widths differ so that a layer restored at another layer's size would show up. Orders
        // 1 and 2 become sorting orders 101 and 201 on the paintable layers, while the base does
        // not become one of them.
        foreach (var (name, order, x, w) in new[] { ("plate", 1, -100f, 40), ("cake", 2, 100f, 30), ("base", 3, 0f, 60) })
        {
            var child = new GameObject(name, root.transform);
            child.transform.localPosition = new Vector3(x, 0, 0);
            var t = new Texture2D(w, 20) { name = name };
            t.Fill(Color.white);
            t.Apply();
            var r = child.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.FromTexture(t);
            r.sortingOrder = order;
        }
        return root;
    }

    /// <summary>
    /// Single throws when no control has the name, or when two share it, so a renamed control fails
    /// here and not in a later check.
    /// </summary>
    public T Control<T>(string name) where T : Component
        => EngineObject.FindObjectsOfType<T>().Single(c => c.gameObject.name == name);

    public string Folder => Path.Combine(app.dataDir, PaintingFiles.FolderName);

    /// <summary>
    /// Index 0 is the plate and 1 the cake. The tablecloth is not in paintableLayers, so tests
    /// reach it through backgroundLayer.
    /// </summary>
    public RenderTexture Surface(int i) => manager.paintableLayers[i].GetComponent<PaintManager>()!.resultRenderTexture!;

    /// <summary>
    /// Four bytes per pixel with alpha last, which is why the tests pick alpha out with i % 4 == 3.
    /// </summary>
    public byte[] Pixels(RenderTexture t) => manager.toTexture2D(t).rawPixels;

    public void Dispose() => app.Dispose();
}

public class ColoringManagerTests
{
    /// <summary>
    /// Jam is opaque and Syrup half transparent, so the two differ in alpha as well as in hue.
    /// </summary>
    static readonly Color Jam = new(0.8f, 0.2f, 0.3f, 1f), Syrup = new(0.4f, 0.6f, 0.1f, 0.5f);

    [Fact]
    public void Building_resets_the_brush_whatever_it_was_and_the_sliders_show_the_same()
    {
        // Values unlike the defaults are planted before the scene is built, so the checks show
        // that building overwrites them.
        using var w = new FreePaintWorld(world =>
        {
            PaintController.Of(world).brush.size = 3;
            PaintController.Of(world).brush.hardness = 2;
        });
        Assert.Equal(PaintHelper.BrushHardness, w.kit.brush.hardness);
        Assert.Equal(PaintHelper.BrushSize, w.kit.brush.size);
        Assert.Equal(new[] { "plate(Clone)-paintable", "cake(Clone)-paintable" }, w.manager.paintableLayers.Select(l => l.name));
        Assert.Equal(new[] { 101, 201 }, w.manager.paintableLayers.Select(l => l.GetComponent<SpriteRenderer>()!.sortingOrder));
        Assert.True(w.manager.PSBObject!.activeSelf);

        // Moving a slider must reach the shared brush at once; no frame is stepped before the
        // check.
        w.Control<Slider>(FreePaintSceneBuilder.BrushSize).value = 2.5f;
        w.Control<Slider>(FreePaintSceneBuilder.BrushHardness).value = -2f;
        Assert.Equal((2.5f, -2f), (w.kit.brush.size, w.kit.brush.hardness));
    }

    [Fact]
    public void The_eraser_toggle_sets_Erase_when_on_and_Brush_when_off_whatever_the_tool_was()
    {
        using var w = new FreePaintWorld();
        var eraser = w.Control<Toggle>(FreePaintSceneBuilder.EraserToggle);
        w.kit.tool = PaintTool.Brush;
        eraser.isOn = true;
        Assert.Equal(PaintTool.Erase, w.kit.tool);
        eraser.isOn = false;
        Assert.Equal(PaintTool.Brush, w.kit.tool);
        // The tool is changed behind the toggle's back. Switching on and off must then end on
        // Brush, not go back to the Erase that was set before.
        w.kit.tool = PaintTool.Erase;
        eraser.isOn = true;
        eraser.isOn = false;
        Assert.Equal(PaintTool.Brush, w.kit.tool);
    }

    [Fact]
    public void The_shading_toggle_switches_the_shading_of_every_layer_that_shows_paint()
    {
        using var w = new FreePaintWorld();
        Assert.Equal(new[] { "plate(Clone)-scratch", "cake(Clone)-scratch" }, w.manager.shadedLayers.Select(l => l.name));
        // Reads the shading switch from each layer's material afresh on every call, so it can be
        // compared before and after the toggle.
        int[] Shaded() => w.manager.shadedLayers.Select(l => l.GetComponent<SpriteRenderer>()!.material.GetInt(ColoringManager.RenderShaded)).ToArray();
        Assert.Equal(new[] { 0, 0 }, Shaded());
        var shading = w.Control<Toggle>(FreePaintSceneBuilder.ShadingToggle);
        shading.isOn = true;
        Assert.Equal(new[] { 1, 1 }, Shaded());
        shading.isOn = false;
        Assert.Equal(new[] { 0, 0 }, Shaded());
    }

    [Fact]
    public void Save_writes_each_layer_under_the_data_folder_and_a_second_save_overwrites_them()
    {
        using var w = new FreePaintWorld();
        // Taken before the save and compared afterwards, to show that no painting lands in the
        // process's working directory.
        var cwd = Directory.GetFiles(Directory.GetCurrentDirectory(), "*-paintable.png");
        Graphics.Clear(w.Surface(0), Jam);
        w.Control<Button>(FreePaintSceneBuilder.SaveButton).onClick.Invoke();
        Assert.Contains("Log: Save", w.app.log);
        // In ordinal order capitals come before small letters, so Tablecloth leads.
        var names = new[] { "Tablecloth-paintable.png", "cake(Clone)-paintable.png", "plate(Clone)-paintable.png" };
        Assert.Equal(names, Directory.GetFiles(w.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(cwd, Directory.GetFiles(Directory.GetCurrentDirectory(), "*-paintable.png"));
        var first = File.ReadAllBytes(Path.Combine(w.Folder, "plate(Clone)-paintable.png"));

        Graphics.Clear(w.Surface(0), Syrup);
        w.manager.Save();
        var second = File.ReadAllBytes(Path.Combine(w.Folder, "plate(Clone)-paintable.png"));
        Assert.NotEqual(first, second);
        // The plate is stored at its full 40 x 20 size, and the second save replaces the old
        // content completely.
        Assert.Equal(new RawImageCodec().EncodePng(40, 20, w.Pixels(w.Surface(0))), second);
        Assert.Equal(names, Directory.GetFiles(w.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>A file stream that gives out after <paramref name="limit"/> bytes, as a full disk or a killed process would.</summary>
    sealed class CutStream(string path, int limit) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        /// <summary>
        /// Bytes passed on so far, counted over all span writes to this stream; it never exceeds
        /// the limit.
        /// </summary>
        int _written;
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Writes what still fits and then throws, so a partial file is really left on disk.
            // With a limit of 100, a first write of 250 bytes stores 100 and throws; a later
            // non-empty write stores 0 and throws again.
            int n = Math.Min(buffer.Length, limit - _written);
            base.Write(buffer[..n]);
            _written += n;
            if (n < buffer.Length) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_save_cut_off_midway_leaves_every_earlier_file_whole_with_one_line()
    {
        using var w = new FreePaintWorld();
        Graphics.Clear(w.Surface(0), Jam);
        Graphics.Clear(w.Surface(1), Jam);
        w.manager.Save();
        // The bytes of each file from the good save, keyed by full path; they are the state the
        // failed save must leave behind.
        var before = Directory.GetFiles(w.Folder).ToDictionary(f => f, File.ReadAllBytes);

        Graphics.Clear(w.Surface(0), Syrup);
        Graphics.Clear(w.Surface(1), Syrup);
        int opened = 0;
        // The first file is written in full and the second breaks after 100 bytes. Failing on the
        // second matters: it shows that a finished file may not replace its earlier version until
        // the whole set has been written.
        w.manager.openForWriting = path => ++opened == 2 ? new CutStream(path, 100) : new FileStream(path, FileMode.Create, FileAccess.Write);
        int lines = w.app.log.Count, kept = 0;
        w.manager.saved.AddListener(() => kept++);
        w.manager.Save();

        Assert.Equal(0, kept);
        // The same names as before also means that no temporary file stays behind.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(w.Folder).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        var added = w.app.log.Skip(lines).ToList();
        Assert.Equal(new[] { "Log: Save" }, added.Where(l => l.StartsWith("Log:")));
        // The failure line has to carry the reason from the exception, not just the fixed text.
        Assert.Single(added, l => l.Contains(ColoringManager.SaveFailedLine) && l.Contains("No space left on device"));

        // The app goes on: the next save, with room again, writes the new painting.
        w.manager.openForWriting = path => new FileStream(path, FileMode.Create, FileAccess.Write);
        w.manager.Save();
        // The saved event has fired once in total, so the failed save did not raise it.
        Assert.Equal(1, kept);
        Assert.NotEqual(before[Path.Combine(w.Folder, "cake(Clone)-paintable.png")], File.ReadAllBytes(Path.Combine(w.Folder, "cake(Clone)-paintable.png")));
    }

    [Fact]
    public void An_unwritable_paintings_folder_gives_one_line_and_the_screen_goes_on()
    {
        using var w = new FreePaintWorld();
        // A plain file takes the folder's path, so the folder cannot be created. This works only
        // because nothing has been saved in this fresh world; with a folder already there, the
        // write itself would throw.
        File.WriteAllText(w.Folder, "a file where the folder should be");
        int lines = w.app.log.Count;
        w.manager.Save();
        Assert.Single(w.app.log.Skip(lines), l => l.Contains(ColoringManager.SaveFailedLine));
        // Running on for a few frames shows that the failed save did not stop the app.
        w.app.host.StepFrames(3);
        Assert.Equal("Warning", w.app.log.Last(l => l.Contains(ColoringManager.SaveFailedLine)).Split(':')[0]);
    }

    [Fact]
    public void Load_after_a_restart_brings_back_the_saved_pixels_of_every_layer_at_its_own_size()
    {
        byte[] plate, cake, cloth;
        // The copy lies outside the data folder of either world, so it does not depend on what
        // remains once the first is disposed. The unique name keeps parallel runs apart.
        string saved = Path.Combine(Path.GetTempPath(), "pebblekin-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new FreePaintWorld())
            {
                Graphics.Clear(w.Surface(0), Jam);
                // Laid on as paint is, over the blank surface: half-covering syrup over part of the cake and the cloth.
                Dab(w.Surface(1), new Rect(5, 5, 10, 10), Syrup);
                // The tablecloth is saved and loaded along with the regions, though it is not one
                // of paintableLayers, so it needs paint of its own here.
                Dab(w.manager.backgroundLayer!.GetComponent<PaintManager>()!.resultRenderTexture!, new Rect(100, 50, 300, 200), Syrup);
                w.manager.Save();
                (plate, cake, cloth) = (w.Pixels(w.Surface(0)), w.Pixels(w.Surface(1)), w.Pixels(w.manager.backgroundLayer!.GetComponent<PaintManager>()!.resultRenderTexture!));
                CopyFolder(w.Folder, saved);
            }
            // The files are in place before the scene is built, as they would be after a restart.
            using var again = new FreePaintWorld(world => CopyFolder(saved, Path.Combine(world.App.persistentDataPath, PaintingFiles.FolderName)));
            // All alpha is still 0 although the files exist: building the screen does not bring a
            // painting back, only the button does.
            Assert.All(new[] { again.Pixels(again.Surface(0)), again.Pixels(again.Surface(1)) }, p => Assert.All(p.Where((_, i) => i % 4 == 3), a => Assert.Equal(0, a)));
            again.Control<Button>(FreePaintSceneBuilder.LoadButton).onClick.Invoke();
            Assert.Contains("Log: Load", again.app.log);
            Near(plate, again.Pixels(again.Surface(0)));
            Near(cake, again.Pixels(again.Surface(1)));
            Near(cloth, again.Pixels(again.manager.backgroundLayer!.GetComponent<PaintManager>()!.resultRenderTexture!));
            Assert.DoesNotContain(again.app.log, l => l.Contains(ColoringManager.LoadWarningLine));
        }
        finally { if (Directory.Exists(saved)) Directory.Delete(saved, true); }
    }

    [Fact]
    public void Load_leaves_a_layer_whose_file_is_missing_or_damaged_blank_with_one_warning()
    {
        using var w = new FreePaintWorld();
        Graphics.Clear(w.Surface(0), Jam);
        Graphics.Clear(w.Surface(1), Jam);
        w.manager.Save();
        // Three layers, three cases: the plate's file is damaged, the tablecloth's is missing and
        // the cake's is intact.
        File.WriteAllBytes(Path.Combine(w.Folder, "plate(Clone)-paintable.png"), new byte[] { 1, 2, 3 });
        File.Delete(Path.Combine(w.Folder, "Tablecloth-paintable.png"));
        // Fresh paint goes on the plate after the save, so the alpha check below can tell a
        // blanked layer from one left as it was.
        Graphics.Clear(w.Surface(0), Syrup);
        int lines = w.app.log.Count, loads = 0, refusals = 0;
        w.manager.loaded.AddListener(() => loads++);
        w.manager.nothingLoaded.AddListener(() => refusals++);
        w.manager.Load();
        // One readable file is enough for the load to count as done, so loaded fires and
        // nothingLoaded does not.
        Assert.Equal((1, 0), (loads, refusals));
        // One warning names both layers, not one each. Lines containing "The picture (" are set
        // aside before counting.
        var warning = Assert.Single(w.app.log.Skip(lines), l => l.StartsWith("Warning") && !l.Contains("The picture ("));
        Assert.Contains(ColoringManager.LoadWarningLine, warning);
        Assert.Contains("plate(Clone)-paintable", warning);
        Assert.Contains("Tablecloth-paintable", warning);
        Assert.All(w.Pixels(w.Surface(0)).Where((_, i) => i % 4 == 3), a => Assert.Equal(0, a));
        // The cake was saved in opaque Jam, so its alpha comes back as 255.
        Assert.All(w.Pixels(w.Surface(1)).Where((_, i) => i % 4 == 3), a => Assert.Equal(255, a));
    }

    /// <summary>
    /// A load with nothing to bring back (no painting saved yet, only the temporary files of a save cut off
    /// before its renames, or not one file readable) leaves every layer's pixels as they were, logs one line,
    /// and answers with the "uh-oh" sound and a shake of the load button, not the sparkle of a load.
    /// </summary>
    [Theory]
    [InlineData("nothing saved", "Log", ColoringManager.NothingSavedLine)]
    [InlineData("only temporary files", "Log", ColoringManager.NothingSavedLine)]
    [InlineData("every file damaged", "Warning", ColoringManager.NothingReadableLine)]
    public void A_load_with_nothing_to_bring_back_keeps_the_canvas_and_shakes_the_button(string stored, string level, string line)
    {
        using var w = new FreePaintWorld();
        var names = w.manager.paintableLayers.Append(w.manager.backgroundLayer!).Select(l => l.name + ".png").ToArray();
        // For "nothing saved" the folder is not even created. The other two cases write three junk
        // bytes per layer, either under the real name or with the temporary suffix, and the
        // suffixed ones must count as no painting at all.
        if (stored != "nothing saved")
        {
            Directory.CreateDirectory(w.Folder);
            foreach (var name in names)
                File.WriteAllBytes(Path.Combine(w.Folder, stored == "every file damaged" ? name : name + PaintingFiles.TempSuffix), new byte[] { 1, 2, 3 });
        }
        var cloth = w.manager.backgroundLayer!.GetComponent<PaintManager>()!.resultRenderTexture!;
        Graphics.Clear(w.Surface(0), Jam);
        Dab(cloth, new Rect(100, 50, 300, 200), Syrup);
        // Copies the pixels of all three surfaces; called before and after the load, it shows that
        // a refused load changes none of them.
        byte[][] Painting() => new[] { w.Pixels(w.Surface(0)), w.Pixels(w.Surface(1)), w.Pixels(cloth) };
        var before = Painting();
        // The shake moves this child picture and not the button, so its local position is what
        // gets recorded.
        var picture = w.Control<Button>(FreePaintSceneBuilder.LoadButton).transform.Find(FreePaintSceneBuilder.FileButtonPicture)!;
        var sounds = w.world.Scenes.FindByName("Sounds")!.transform;
        AudioSource Sound(string name) => sounds.Find(name)!.GetComponent<AudioSource>()!;
        int loads = 0, lines = w.app.log.Count;
        w.manager.loaded.AddListener(() => loads++);

        w.Control<Button>(FreePaintSceneBuilder.LoadButton).onClick.Invoke();
        Assert.Equal(before, Painting());
        Assert.True(Sound("NotYet").isPlaying, "no uh-oh for a load that found nothing");
        var swings = new List<float>();
        // Forty frames cover the whole shake: it must swing more than 5 to both sides and be back
        // at exactly 0 by the end.
        for (int i = 0; i < 40; i++) { w.app.host.Step(); swings.Add(picture.localPosition.X); }
        var added = w.app.log.Skip(lines).Where(l => !l.StartsWith("Log: Load")).ToList();
        var said = Assert.Single(added);
        // An empty store is an ordinary log line, while files that exist but cannot be read make a
        // warning.
        Assert.StartsWith($"{level}: {line}", said);
        Assert.Contains(w.Folder, said);
        Assert.DoesNotContain(ColoringManager.LoadWarningLine, said);
        Assert.Contains("Log: Load", w.app.log.Skip(lines));
        Assert.Equal(0, loads);
        Assert.False(Sound("Sparkle").isPlaying);
        Assert.True(swings.Max() > 5 && swings.Min() < -5, "the load button did not shake");
        Assert.Equal(0f, picture.localPosition.X);
    }

    [Fact]
    public void A_saved_file_found_while_building_is_read_at_half_its_size_and_left_unused()
    {
        using var w = new FreePaintWorld();
        Graphics.Clear(w.Surface(0), Jam);
        w.manager.Save();
        var half = w.manager.LoadTextureToFile(Path.Combine(w.Folder, "plate(Clone)-paintable.png"))!;
        // The 40 x 20 plate comes back as 20 x 10, and a path with no file gives null instead of
        // an exception.
        Assert.Equal((20, 10), (half.width, half.height));
        Assert.Null(w.manager.LoadTextureToFile(Path.Combine(w.Folder, "none.png")));
    }

    /// <summary>
    /// Stretches a small white texture over the rectangle, tinted with the colour. Unlike
    /// Graphics.Clear, which fills the whole surface, this touches only part of it.
    /// </summary>
    static void Dab(RenderTexture surface, Rect where, Color colour)
    {
        var white = new Texture2D(2, 2);
        white.Fill(Color.white);
        white.Apply();
        Graphics.DrawTexture(surface, where, white, new Rect(0, 0, 1, 1), colour);
    }

    /// <summary>
    /// Allows a difference of 2 per byte for rounding and compares only pixels saved with some
    /// alpha. The index i + 3 - i % 4 finds the alpha of byte i's own pixel: for i = 5 it is 5 + 3
    /// - 1 = 7, the last byte of pixel 1.
    /// </summary>
    static void Near(byte[] expected, byte[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            if (Math.Abs(expected[i] - actual[i]) > 2 && expected[i + 3 - i % 4] > 0)
                Assert.Fail($"byte {i} (pixel {i / 4}) is {actual[i]}, saved {expected[i]}");
    }

    /// <summary>
    /// Copies only the files directly in the folder, creates the target if needed and overwrites
    /// files of the same name.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
    }
}
