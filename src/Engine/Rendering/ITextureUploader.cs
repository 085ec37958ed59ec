namespace Hollowbay.Engine;

/// <summary>
/// Puts a texture on the graphics device ahead of its first draw, so a scene's first frame does not wait on
/// the upload; provided by back-ends that have a device, and called on the frame loop.
/// </summary>
public interface ITextureUploader
{
    void Upload(Texture2D texture);
}
