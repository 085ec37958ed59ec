namespace Hollowbay.Engine;

/// <summary>
/// Puts a texture on the graphics device ahead of its first draw, so a scene's first frame does not wait on
/// the upload; provided by back-ends that have a device, and called on the frame loop.
/// </summary>
public interface ITextureUploader
{
    void Upload(Texture2D texture);

    /// <summary>An upload for a scene that is not showing yet; a back-end may hand back the memory it frees later, with that scene's own.</summary>
    void UploadAhead(Texture2D texture) => Upload(texture);
}
