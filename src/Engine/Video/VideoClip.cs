namespace Hollowbay.Engine.Video;

/// <summary>A shipped video file, loaded by path like other resources; the player streams it from disk.</summary>
public sealed class VideoClip : EngineObject
{
    public string originalPath { get; }

    public VideoClip(string path)
    {
        originalPath = Path.GetFullPath(path);
        name = Path.GetFileNameWithoutExtension(path);
    }
}
