using System.Numerics;
using System.Text.Json;
using Hollowbay.Engine;

namespace Hollowbay.ColoringBook;

/// <summary>
/// Reads a layered coloring picture from its manifest under assets/Resources (a JSON file listing the
/// regions: name, picture file beside the manifest, centre in picture units with y up, sorting order) into a
/// template whose children, in manifest order, are the regions with their sprite renderers. A manifest that
/// does not parse, a region picture that is missing or damaged, stops the load with one
/// <see cref="ColoringPictureException"/> naming what is wrong.
/// </summary>
public static partial class LayeredPictureLoader
{
    sealed class Registered { }

    /// <summary>Teaches the world's resources to load layered pictures; once per world.</summary>
    public static void Register(World world)
    {
        bool fresh = false;
        world.PerWorld(typeof(Registered), () => { fresh = true; return new Registered(); });
        if (fresh) world.Resources.AddLoader<GameObject>(new[] { ".json" }, file => Load(world, file));
    }

    sealed class Manifest
    {
        public Region[]? regions = null;
    }

    sealed class Region
    {
        public string name = "";
        public string sprite = "";
        public float x = 0, y = 0;
        public int order = 0;
    }

    static GameObject? Load(World world, string file)
    {
        var rel = Path.GetRelativePath(world.Resources.root, file);
        Manifest? manifest;
        try { manifest = Hollowbay.Engine.Net.Json.FromJson(File.ReadAllText(file), ManifestJson.Default.Manifest); }
        catch (JsonException e) { throw new ColoringPictureException($"The coloring picture '{rel}' is not a readable manifest ({e.Message})."); }
        // Other JSON files are not pictures; another loader may know them.
        if (manifest?.regions is not { } regions) return null;
        if (regions.Length == 0) throw new ColoringPictureException($"The coloring picture '{rel}' lists no regions.");
        var codec = world.GetService<IImageCodec>() ?? throw new ColoringPictureException($"The coloring picture '{rel}' cannot be shown: this back-end has no image decoder.");
        var root = GameObject.CreateTemplate(Path.GetFileNameWithoutExtension(file));
        var dir = Path.GetDirectoryName(file)!;
        foreach (var region in regions)
        {
            var picture = Path.Combine(dir, region.sprite);
            (int width, int height, byte[] rgba)? decoded = null;
            try { if (File.Exists(picture)) decoded = codec.Decode(File.ReadAllBytes(picture)); }
            catch (IOException) { }
            if (decoded is not { } d)
                throw new ColoringPictureException($"The coloring picture '{rel}' cannot be built: the picture '{region.sprite}' of its region '{region.name}' is missing or damaged.");
            // Painted into a surface of its own size, so the window keeps it whole.
            var texture = new Texture2D(d.width, d.height) { name = region.name, isReadable = false, keepFullSize = true };
            texture.SetData(d.width, d.height, d.rgba);
            texture.SetPixelSource(() => File.Exists(picture) ? codec.Decode(File.ReadAllBytes(picture))?.rgba : null);
            var child = new GameObject(region.name, root.transform);
            child.transform.localPosition = new Vector3(region.x, region.y, 0);
            var renderer = child.AddComponent<SpriteRenderer>();
            renderer.sprite = Sprite.FromTexture(texture);
            renderer.sortingOrder = region.order;
        }
        return root;
    }

    [System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
    [System.Text.Json.Serialization.JsonSerializable(typeof(Manifest))]
    sealed partial class ManifestJson : System.Text.Json.Serialization.JsonSerializerContext;
}
