using System.Numerics;
using Hollowbay.Engine;

namespace Hollowbay.ColoringBook;

/// <summary>Building the layered picture into paintable regions, and fitting it to the frame.</summary>
public partial class ColoringBookManager
{
    public const string ContainerName = "ColoringBookContainer";
    public const string ForegroundLayer = SortingLayers.Foreground;

    /// <summary>
    /// Builds the picture from the template at <paramref name="psbFileName"/>: per region a sorting group
    /// holding the region (drawn white, its own mask), a paint surface over it multiplied in, and a layer
    /// showing the paint on top; the base regions are only copied. Fills <see cref="paintableLayers"/> and
    /// <see cref="layerProgress"/>, then fits the picture to <see cref="frame"/>.
    /// </summary>
    public void LoadPicture(string psbFileName)
    {
        paintHelper ??= new PaintHelper();
        var template = Resources.Load<GameObject>(psbFileName)
            ?? throw new ColoringPictureException($"There is no coloring picture at '{psbFileName}'.");
        var picture = Instantiate(template);
        picture.SetActive(false);

        var container = new GameObject(ContainerName);
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var child in picture.transform.children.ToArray())
        {
            var copy = Instantiate(child.gameObject, child.position, Quaternion.Identity);
            var renderer = copy.GetComponent<SpriteRenderer>()
                ?? throw new ColoringPictureException($"The region '{child.gameObject.name}' of the coloring picture '{psbFileName}' has no picture.");
            int o = renderer.sortingOrder;
            string name = copy.name;

            var group = new GameObject(name + "-group", container.transform);
            var sorting = group.AddComponent<SortingGroup>();
            sorting.sortingOrder = o * 100 + 3;
            sorting.sortingLayerName = ForegroundLayer;

            renderer.sortingOrder = o * 100;
            copy.transform.SetParent(group.transform, true);
            bounds = bounds.Encapsulate(renderer.bounds);
            if (name.Contains("base", StringComparison.Ordinal) || renderer.sprite is not { } sprite) continue;

            copy.AddComponent<SpriteMask>().sprite = sprite;
            renderer.material.shader = Shader.Find(ShaderLibrary.SolidColor)!;

            // Halves to even, so a drawn size of 12.5 gives 12 and 13.5 gives 14.
            int width = Math.Max(1, (int)MathF.Round(sprite.size.X, MidpointRounding.ToEven));
            int height = Math.Max(1, (int)MathF.Round(sprite.size.Y, MidpointRounding.ToEven));
            var layer = paintHelper.getPaintableLayer(sprite, name + "-paintable", copy.transform.position, width, height, 1.0f);
            var layerRenderer = layer.GetComponent<SpriteRenderer>()!;
            layerRenderer.sortingOrder = o * 100 + 1;
            layerRenderer.sortingLayerName = ForegroundLayer;
            layer.AddComponent<BlendModeEffect>().blendMode = BlendMode.Multiply;
            layerRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            layer.transform.SetParent(group.transform, true);
            paintableLayers.Add(layer);

            var region = renderer.bounds.size;
            var scratch = new GameObject(name + "-scratch");
            var scratchRenderer = scratch.AddComponent<SpriteRenderer>();
            // Truncated toward zero: a region 12.9 units wide gets a 12-pixel layer.
            scratchRenderer.sprite = paintHelper.getBlankSprite((int)region.X, (int)region.Y, Color.white);
            scratch.transform.position = copy.transform.position;
            scratchRenderer.sortingOrder = o * 100 + 2;
            scratchRenderer.sortingLayerName = ForegroundLayer;
            scratchRenderer.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            scratch.transform.SetParent(group.transform, true);
            scratchRenderer.material.shader = Shader.Find(ShaderLibrary.SpriteMask)!;
            scratchRenderer.material.SetTexture(PaintHelper.MaskTex, layer.GetComponent<Hollowbay.Engine.Painting.PaintManager>()!.resultRenderTexture);
        }
        layerProgress = new float[paintableLayers.Count];
        pictureBounds = bounds;
        fitToScreenToFrame(container, bounds);
    }

    /// <summary>Scales <paramref name="go"/> so the height of <paramref name="bounds"/> matches the frame's, and puts it where the frame is.</summary>
    public void fitToScreenToFrame(GameObject go, Bounds bounds)
    {
        if (frame is null) return;
        float frameHeight = frame.GetComponent<SpriteRenderer>()?.bounds.size.Y ?? 0;
        // A picture with no height would scale to infinity; it is left at its own size instead.
        float s = bounds.size.Y > 0 && frameHeight > 0 ? frameHeight / bounds.size.Y : 1f;
        go.transform.localScale = new Vector3(s, s, 1);
        go.transform.localPosition = frame.transform.localPosition;
    }
}
