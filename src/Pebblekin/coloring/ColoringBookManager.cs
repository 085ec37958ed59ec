using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Painting;

namespace Hollowbay.ColoringBook;

/// <summary>
/// The coloring screen: builds the chosen picture (or the demo) into paintable regions fitted to the frame,
/// fills the palette with the eraser and the picture's pens, lets the finger paint the region it first
/// touched, counts frames of painting per region, and cheers once every region is painted enough.
/// </summary>
public partial class ColoringBookManager : Behaviour
{
    public GameObject? activityUI;
    public PaintHelper? paintHelper;
    public GameObject? frame;
    public GameObject? paletteCanvas;
    public List<GameObject> paintableLayers = new();
    public GameObject? activePaintableLayer;
    const float layerProgressMultiplier = 5000f;
    const float layerProgressthreshold = 0.7f;
    public bool cheersAchieved = false;
    public GameObject? cheers;
    public PictureFile? demoPictureFile;
    public float[]? layerProgress;
    /// <summary>The built picture's box, kept so the picture can be fitted again when the window changes shape.</summary>
    public Bounds pictureBounds;

    /// <summary>The first log line of a picture that could not be built, for checks.</summary>
    public const string PictureFailedLine = "The coloring screen cannot show its picture";

    protected override void Start()
    {
        activityUI?.GetComponent<ActivityUIManager>()?.onBackButtonClicked.AddListener(() => MusicPlayerManager.Instance?.Stop());
        var picture = ColoringBookOptions.Instance?.activePictureFile ?? demoPictureFile;
        paintHelper = new PaintHelper();
        if (picture is null)
        {
            Debug.LogWarning($"{PictureFailedLine}: no picture was chosen and the screen has no demo picture.");
            return;
        }
        try { LoadPicture(picture.PSBPath); }
        catch (ColoringPictureException e)
        {
            // The overlay with its back button is already up; the screen just stays without a picture.
            Debug.LogWarning($"{PictureFailedLine}: {e.Message}");
            return;
        }
        var palette = paletteCanvas?.GetComponent<PaletteManager>();
        if (palette is null) return;
        palette.AddTool(true, new Color32(0, 0, 0, 0));
        palette.onToolSelected.AddListener(OnToolSelected);
        bool first = true;
        foreach (var color in picture.paletteColors)
        {
            var tool = palette.AddTool(false, color);
            if (first)
            {
                tool.GetComponent<ToolManager>()?.Select();
                PaintController.instance.brush.SetColor(color, renderNow: true, announce: true);
                first = false;
            }
        }
        if (GetComponent<TouchHelper>() is { } touch)
        {
            touch.setEvent.AddListener(OnFingerHeld);
            touch.downEvent.AddListener(OnFingerDown);
            touch.upEvent.AddListener(OnFingerUp);
        }
    }

    void OnToolSelected(bool isEraser, Color32 color)
    {
        var controller = PaintController.instance;
        if (isEraser)
        {
            controller.tool = PaintTool.Erase;
            return;
        }
        controller.tool = PaintTool.Brush;
        controller.brush.SetColor(color, renderNow: true, announce: true);
    }

    void OnFingerDown(TouchInfo info)
    {
        if (PaintHelper.LayerUnderPress(info) is { } layer) activePaintableLayer = layer;
    }

    void OnFingerHeld(TouchInfo info)
    {
        if (activePaintableLayer is null || activePaintableLayer.GetComponent<PaintManager>() is not { } paint) return;
        var at = info.finger.screenPosition;
        if (info.finger.screenDelta.Length() > 0)
        {
            updateProgress();
            paint.paintObject.OnPointerDown(at, 1f);
        }
        paint.paintObject.OnPointerHeld(at, 1f);
    }

    void OnFingerUp(TouchInfo info) => FingerUp().Forget();

    async Task FingerUp()
    {
        if (activePaintableLayer is null) return;
        activePaintableLayer.GetComponent<PaintManager>()?.paintObject.OnPointerUp();
        activePaintableLayer = null;
        if (getProgressAchievement() && !cheersAchieved && cheers?.GetComponent<CheersManager>() is { } cheer)
        {
            await cheer.Cheer();
            cheersAchieved = true;
        }
    }

    void updateProgress()
    {
        if (layerProgress is null || activePaintableLayer is null) return;
        int i = paintableLayers.IndexOf(activePaintableLayer);
        if (i < 0 || i >= layerProgress.Length) return;
        layerProgress[i] = Math.Clamp(layerProgress[i] + layerProgressMultiplier / getLayerArea(activePaintableLayer), 0f, 1f);
    }

    float getLayerArea(GameObject layer)
    {
        var size = layer.GetComponent<SpriteRenderer>()?.bounds.size ?? Vector3.Zero;
        return size.X * size.Y;
    }

    bool getProgressAchievement()
    {
        foreach (var p in layerProgress ?? Array.Empty<float>())
            if (p < layerProgressthreshold) return false;
        return true;
    }
}
