namespace Hollowbay.Engine;

/// <summary>
/// The render device of the null back-end: it draws nothing but keeps the last frame's list and which
/// texture versions it would have uploaded, so tests can assert what would be on screen.
/// </summary>
public sealed class NullRenderDevice : IRenderDevice
{
    readonly Dictionary<Texture2D, int> _uploaded = new(ReferenceEqualityComparer.Instance);

    public DrawList? lastList { get; private set; }
    public long framesDrawn { get; private set; }
    /// <summary>How many times each texture would have been uploaded (once per new version).</summary>
    public int uploads { get; private set; }

    public void Draw(DrawList list)
    {
        lastList = list;
        framesDrawn++;
        foreach (var item in list.items)
            if (item.texture is Texture2D t && (!_uploaded.TryGetValue(t, out var v) || v != t.version))
            {
                _uploaded[t] = t.version;
                uploads++;
            }
    }

    public int UploadedVersion(Texture2D t) => _uploaded.TryGetValue(t, out var v) ? v : -1;
}
