namespace Hollowbay.Engine;

/// <summary>Drawing into render textures and reading them back, done at once on the back-end's device.</summary>
public interface IRenderTargetDevice
{
    /// <summary>Draws the list's screen items into the target; positions are target pixels, y down from the top.</summary>
    void Render(RenderTexture target, DrawList list, Color? clearTo);
    /// <summary>RGBA8 of a region (x, y from the top-left, in pixels), top row first.</summary>
    byte[] ReadPixels(RenderTexture source, int x, int y, int width, int height);
    void Release(RenderTexture target);
}
