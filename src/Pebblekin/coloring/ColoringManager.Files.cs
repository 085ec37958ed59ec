using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.UI;

namespace Hollowbay.ColoringBook;

/// <summary>
/// Saving the painting and bringing it back. Every layer is first written whole to a temporary file beside
/// its own; only when all are written are they renamed into place, so a full disk or a crash midway leaves
/// the painting saved before as it was.
/// </summary>
public partial class ColoringManager
{
    public const string SaveFailedLine = "The painting could not be saved";
    public const string LoadWarningLine = "A part of the saved painting could not be brought back";
    public const string NothingSavedLine = "Nothing has been saved yet";
    public const string NothingReadableLine = "The saved painting could not be brought back";

    /// <summary>Raised once a whole painting is in place on disk, and once a saved one has been brought back.</summary>
    public GameEvent saved = new(), loaded = new();

    /// <summary>Raised when the load button finds nothing to bring back, so the screen can say "not now".</summary>
    public GameEvent nothingLoaded = new();

    /// <summary>Opens a file for writing; tests swap it to see a save cut off midway.</summary>
    public Func<string, Stream> openForWriting = path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The layers kept with the painting: the regions, then the tablecloth.</summary>
    IEnumerable<GameObject> KeptLayers => backgroundLayer is null ? paintableLayers : paintableLayers.Append(backgroundLayer);

    public void Save()
    {
        Debug.Log("Save");
        var written = new List<(string temp, string file)>();
        try
        {
            Directory.CreateDirectory(PaintingFiles.Folder);
            foreach (var layer in KeptLayers)
            {
                if (layer.GetComponent<PaintManager>()?.resultRenderTexture is not { } surface || PaintingFiles.PathOf(layer.name) is not { } file) continue;
                var bytes = toTexture2D(surface).EncodeToPNG();
                var temp = file + PaintingFiles.TempSuffix;
                written.Add((temp, file));
                using (var stream = openForWriting(temp))
                {
                    stream.Write(bytes);
                    if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            foreach (var (temp, _) in written) TryDelete(temp);
            Debug.LogWarning($"{SaveFailedLine} in '{PaintingFiles.Folder}' ({e.Message}); the painting saved before is kept as it was.");
            return;
        }
        try
        {
            foreach (var (temp, file) in written) File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (temp, _) in written) TryDelete(temp);
            Debug.LogWarning($"{SaveFailedLine} in '{PaintingFiles.Folder}' ({e.Message}); some layers keep the painting saved before.");
            return;
        }
        saved.Invoke();
    }

    /// <summary>
    /// Brings back the painting saved last, each layer at its own size; a layer whose file is missing or
    /// damaged is left blank. When there is nothing to bring back (no painting saved yet, or not one of its
    /// files readable) the canvas is left as it is and <see cref="nothingLoaded"/> is raised.
    /// </summary>
    public void Load()
    {
        Debug.Log("Load");
        var layers = KeptLayers.Where(l => l.GetComponent<PaintManager>() is { resultRenderTexture: not null }).ToList();
        var files = layers.Select(l => PaintingFiles.PathOf(l.name)).ToList();
        if (!files.Any(File.Exists))
        {
            Debug.Log($"{NothingSavedLine} in '{PaintingFiles.Folder}', so there is no painting to bring back; the canvas is left as it is.");
            nothingLoaded.Invoke();
            return;
        }
        // Every file is read before anything is cleared, so a load that can bring nothing back loses nothing.
        var pictures = files.Select(f => f is null ? null : ReadPicture(f)).ToList();
        var missing = layers.Where((_, i) => pictures[i] is null).Select(l => l.name).ToList();
        if (missing.Count == layers.Count)
        {
            Debug.LogWarning($"{NothingReadableLine} from '{PaintingFiles.Folder}': {string.Join(", ", missing)} (missing or damaged); the canvas is left as it is.");
            nothingLoaded.Invoke();
            return;
        }
        for (int i = 0; i < layers.Count; i++)
        {
            var paint = layers[i].GetComponent<PaintManager>()!;
            paint.paintObject.OnPointerUp();
            paint.Clear();
            if (pictures[i] is not { } picture) continue;
            Unblend(picture);
            var surface = paint.resultRenderTexture!;
            Graphics.DrawTexture(surface, new Rect(0, 0, surface.width, surface.height), picture, new Rect(0, 0, 1, 1), Color.white);
        }
        if (missing.Count > 0)
            Debug.LogWarning($"{LoadWarningLine} from '{PaintingFiles.Folder}': {string.Join(", ", missing)} (missing or damaged); those parts are left blank.");
        loaded.Invoke();
    }

    /// <summary>A readable copy of the render texture's pixels; the render texture is left the active target.</summary>
    public Texture2D toTexture2D(RenderTexture rTex)
    {
        var texture = new Texture2D(rTex.width, rTex.height) { name = rTex.name };
        RenderTexture.active = rTex;
        texture.ReadPixels(new Rect(0, 0, rTex.width, rTex.height), 0, 0);
        texture.Apply();
        return texture;
    }

    /// <summary>The picture in <paramref name="filename"/> drawn into a render texture of half its size; null when it cannot be read.</summary>
    public RenderTexture? LoadTextureToFile(string filename)
    {
        if (ReadPicture(filename) is not { } picture) return null;
        // A picture one pixel across would halve to nothing, which no render texture can be.
        var target = new RenderTexture(Math.Max(1, picture.width / 2), Math.Max(1, picture.height / 2)) { name = Path.GetFileName(filename) };
        RenderTexture.active = target;
        Graphics.DrawTexture(target, new Rect(0, 0, target.width, target.height), picture, new Rect(0, 0, 1, 1), Color.white, clearTo: new Color(0, 0, 0, 0));
        return target;
    }

    public void SaveTextureToFile(Texture2D texture, string filename) => File.WriteAllBytes(filename, texture.EncodeToPNG());

    static Texture2D? ReadPicture(string filename)
    {
        try
        {
            if (!File.Exists(filename)) return null;
            var texture = new Texture2D(1, 1) { name = Path.GetFileName(filename) };
            return texture.LoadImage(File.ReadAllBytes(filename)) ? texture : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// A surface holds paint laid over white (colour c·a + 1 − a, alpha a); drawing that over a blank surface
    /// would lay it over white twice, so the white is taken out first and the drawn result is the saved pixel.
    /// </summary>
    static void Unblend(Texture2D picture)
    {
        var p = picture.pixelData;
        for (int i = 0; i < p.Length; i += 4)
        {
            int a = p[i + 3];
            if (a == 0) { p[i] = p[i + 1] = p[i + 2] = 255; continue; }
            for (int k = 0; k < 3; k++)
                p[i + k] = (byte)Math.Clamp((int)MathF.Round((p[i + k] - (255 - a)) * 255f / a), 0, 255);
        }
        picture.Apply();
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
