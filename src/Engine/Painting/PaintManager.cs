using System.Numerics;

namespace Hollowbay.Engine.Painting;

/// <summary>
/// Makes its object a paint surface. <see cref="Init"/> makes the surface (a render texture of the given
/// size, white and clear) and has the object's sprite renderer show it at the given pixels per unit;
/// <see cref="paintObject"/> takes the pointer calls that paint strokes into it with the world's
/// <see cref="PaintController"/>. Painting is drawing on the GPU: nothing is read back.
/// </summary>
public sealed class PaintManager : Behaviour
{
    /// <summary>The object whose sprite renderer shows the surface (usually this one).</summary>
    public GameObject? objectForPainting;

    PaintObject? _paintObject;

    /// <summary>What has been painted: colour where paint lies (white elsewhere), alpha its coverage.</summary>
    public RenderTexture? resultRenderTexture { get; private set; }

    public int width { get; private set; }
    public int height { get; private set; }
    public float pixelsPerUnit { get; private set; } = 1;

    public PaintObject paintObject => _paintObject ??= new PaintObject(this);

    /// <summary>
    /// Makes the surface, <paramref name="width"/> × <paramref name="height"/> pixels, shown at
    /// <paramref name="pixelsPerUnit"/>, centred on the painted object. A second call starts a new, empty one.
    /// </summary>
    public void Init(int width, int height, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A paint surface needs a positive size, not {width}x{height}.");
        paintObject.OnPointerUp();
        resultRenderTexture?.Release();
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1;
        var target = new RenderTexture(width, height) { name = $"{(objectForPainting ?? gameObject).name} paint" };
        Graphics.Clear(target, Blank);
        resultRenderTexture = target;
        var shown = objectForPainting ?? gameObject;
        var renderer = shown.GetComponent<SpriteRenderer>() ?? shown.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(target, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), this.pixelsPerUnit);
    }

    /// <summary>Unpainted surface: white, so multiplying by it changes nothing, and fully clear.</summary>
    public static readonly Color Blank = new(1, 1, 1, 0);

    /// <summary>Empties the surface.</summary>
    public void Clear()
    {
        if (resultRenderTexture is { } t) Graphics.Clear(t, Blank);
    }

    protected override void OnDestroy()
    {
        resultRenderTexture?.Release();
        resultRenderTexture = null;
    }
}
