using Hollowbay.Engine;
using Hollowbay.ColoringBook;

/// <summary>Feeds what was painted on one paint surface into a background's material, which shows it through its own picture.</summary>
public class Mask : Behaviour
{
    public Hollowbay.Engine.Painting.PaintManager? PaintManager;
    public GameObject? bg;

    protected override void Start()
    {
        bg?.GetComponent<SpriteRenderer>()?.material.SetTexture(PaintHelper.MaskTex, PaintManager?.resultRenderTexture);
    }
}
