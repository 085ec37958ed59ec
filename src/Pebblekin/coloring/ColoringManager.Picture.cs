using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Painting;

namespace Hollowbay.ColoringBook;

/// <summary>Building the pancake picture into paint surfaces, as the coloring screen does, left where it is.</summary>
public partial class ColoringManager
{
    public const string ContainerName = "ColoringBookContainer";

    readonly PaintHelper _helper = new();

    /// <summary>
    /// Per region of <see cref="PSBObject"/>: a sorting group holding a copy of the region (drawn white, its
    /// own mask), a paint surface over it multiplied in, and a layer showing the paint on top; base regions
    /// are only copied. The picture stays at the origin at its own size.
    /// </summary>
    public void LoadPicture()
    {
        if (PSBObject is null) return;
        var container = new GameObject(ContainerName);
        foreach (var child in PSBObject.transform.children.ToArray())
        {
            var copy = Instantiate(child.gameObject, child.position, Quaternion.Identity);
            if (copy.GetComponent<SpriteRenderer>() is not { } renderer) continue;
            int o = renderer.sortingOrder;
            string name = copy.name;
            var group = new GameObject(name + "-group", container.transform);
            group.AddComponent<SortingGroup>().sortingOrder = o * 100 + 3;
            renderer.sortingOrder = o * 100;
            copy.transform.SetParent(group.transform, true);
            if (name.Contains("base", StringComparison.Ordinal) || renderer.sprite is not { } sprite) continue;

            copy.AddComponent<SpriteMask>().sprite = sprite;
            renderer.material.shader = Shader.Find(ShaderLibrary.SolidColor)!;
            int width = Math.Max(1, (int)MathF.Round(sprite.size.X, MidpointRounding.ToEven));
            int height = Math.Max(1, (int)MathF.Round(sprite.size.Y, MidpointRounding.ToEven));
            var layer = getPaintableLayer(sprite, name + "-paintable", copy.transform.position, width, height, 1.0f);
            var layerRenderer = layer.GetComponent<SpriteRenderer>()!;
            layerRenderer.sortingOrder = o * 100 + 1;
            layer.AddComponent<BlendModeEffect>().blendMode = BlendMode.Multiply;
            layerRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            layer.transform.SetParent(group.transform, true);
            paintableLayers.Add(layer);

            var region = renderer.bounds.size;
            var scratch = new GameObject(name + "-scratch");
            var scratchRenderer = scratch.AddComponent<SpriteRenderer>();
            scratchRenderer.sprite = getBlankSprite((int)region.X, (int)region.Y, Color.white);
            scratch.transform.position = copy.transform.position;
            scratchRenderer.sortingOrder = o * 100 + 2;
            scratchRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            scratch.transform.SetParent(group.transform, true);
            scratchRenderer.material.shader = Shader.Find(ShaderLibrary.SpriteMask)!;
            scratchRenderer.material.SetTexture(PaintHelper.MaskTex, layer.GetComponent<PaintManager>()!.resultRenderTexture);
            // The layers that show the paint are the ones the shading switch reaches.
            scratchRenderer.material.SetInt(RenderShaded, useShading?.isOn == true ? 1 : 0);
            shadedLayers.Add(scratch);
        }
    }

    /// <summary>The coloring screen's paint surface; a painting saved before under this name is read first, and not used.</summary>
    public GameObject getPaintableLayer(Sprite sprite, string name, Vector3 position, int width, int height, float pixelPerUnit)
    {
        var saved = PaintingFiles.PathOf(name);
        // Reading it tells early, in the log, of a damaged file; restoring is the load button's.
        if (saved is not null && File.Exists(saved)) LoadTextureToFile(saved)?.Release();
        return _helper.getPaintableLayer(sprite, name, position, width, height, pixelPerUnit);
    }

    public Sprite getBlankSprite(int width, int height, Color fillColor) => _helper.getBlankSprite(width, height, fillColor);

    public Sprite singleSpritefromAtlas(Sprite sprite) => _helper.singleSpritefromAtlas(sprite);

    public GameObject getScratchLayer(GameObject paintableLayer, Sprite sprite, string name, Vector3 position, int width, int height, float pixelPerUnit)
        => _helper.getScratchLayer(paintableLayer, sprite, name, position, width, height, pixelPerUnit);

    /// <summary>Scales <paramref name="go"/> so the height of <paramref name="bounds"/> fills the main camera's view.</summary>
    public void fitToScreenHeight(GameObject go, Bounds bounds)
    {
        if (Camera.main is not { } camera || bounds.size.Y <= 0) return;
        float h = camera.ViewportToWorldPoint(new Vector3(1, 1, camera.nearClipPlane)).Y;
        float s = 2 * h / bounds.size.Y;
        go.transform.localScale = new Vector3(s, s, 1);
    }
}
