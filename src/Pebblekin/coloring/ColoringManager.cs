using Hollowbay.Engine;
using Hollowbay.Engine.Painting;
using Hollowbay.Engine.UI;

namespace Hollowbay.ColoringBook;

/// <summary>
/// The free-paint canvas: always the pancake picture, its regions built into paint surfaces; a finger paints
/// the region it went down on. The controls switch the eraser, set the brush size and softness, switch
/// shading, and save the painting to the data folder or bring the saved one back.
/// </summary>
public partial class ColoringManager : Behaviour
{
    public const string PictureResource = "Coloring/pancakev3psb/pancakev3psb";
    public const string ColorPaletteTag = "ColorPalette";
    public const string RenderShaded = "_RenderShaded";

    public GameObject? PSBObject;
    public Color paintColor = new(0, 0, 0, 0);
    public GameObject? activePaintableLayer;
    public Toggle? useShading;
    public Toggle? useEraser;
    public Slider? brushSize;
    public Slider? brushHardness;
    public Button? saveButton;
    public Button? loadButton;
    public List<GameObject> paintableLayers = new();
    public List<GameObject> shadedLayers = new();

    /// <summary>The tablecloth's paint surface: painted like a region and kept with the painting, though no region of the picture.</summary>
    public GameObject? backgroundLayer;

    protected override void Start()
    {
        var template = Resources.Load<GameObject>(PictureResource)
            ?? throw new ColoringPictureException($"The free-paint picture '{PictureResource}' is not shipped.");
        PSBObject = Instantiate(template);

        useShading?.onValueChanged.AddListener(on =>
        {
            foreach (var layer in shadedLayers)
                layer.GetComponent<SpriteRenderer>()?.material.SetInt(RenderShaded, on ? 1 : 0);
        });
        saveButton?.onClick.AddListener(Save);
        loadButton?.onClick.AddListener(Load);
        useEraser?.onValueChanged.AddListener(on => PaintController.instance.tool = on ? PaintTool.Erase : PaintTool.Brush);
        brushSize?.onValueChanged.AddListener(v => PaintController.instance.brush.size = v);
        brushHardness?.onValueChanged.AddListener(v => PaintController.instance.brush.hardness = v);

        LoadPicture();

        if (GetComponent<TouchHelper>() is { } touch)
        {
            touch.setEvent.AddListener(OnFingerHeld);
            touch.downEvent.AddListener(OnFingerDown);
            touch.upEvent.AddListener(OnFingerUp);
            touch.tapEvent.AddListener(OnTap);
        }
    }

    void OnFingerDown(TouchInfo info)
    {
        if (PaintHelper.LayerUnderPress(info) is not { } layer) return;
        activePaintableLayer = layer;
        layer.GetComponent<PaintManager>()?.paintObject.OnPointerDown(info.finger.screenPosition, 1f);
    }

    void OnFingerHeld(TouchInfo info)
    {
        activePaintableLayer?.GetComponent<PaintManager>()?.paintObject.OnPointerHeld(info.finger.screenPosition, 1f);
    }

    void OnFingerUp(TouchInfo info)
    {
        if (activePaintableLayer is null) return;
        activePaintableLayer.GetComponent<PaintManager>()?.paintObject.OnPointerUp();
        activePaintableLayer = null;
    }

    void OnTap(TouchInfo info)
    {
        if (info.hitObjects.Length > 0 && info.hitObjects[0] is { tag: ColorPaletteTag } swatch && swatch.GetComponent<SpriteRenderer>() is { } r)
            paintColor = r.color;
    }
}
