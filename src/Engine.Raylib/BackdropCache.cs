using System.Numerics;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// A window-sized copy of the frame's backdrop: an opaque picture behind everything that covers the whole
/// window and stays put on screen (a sky that travels with the camera). Sampling a large picture scaled down
/// costs the software renderer far more than copying a window-sized one pixel for pixel, so the backdrop is
/// drawn into the copy once and the copy is drawn each frame.
/// </summary>
internal sealed class BackdropCache
{
    Texture? _texture;
    int _version, _width, _height;
    FilterMode _filter;
    TextureWrapMode _wrap;
    DrawVertex[] _vertices = new DrawVertex[8];
    int[] _indices = new int[12];
    int _vertexCount, _indexCount;
    RlRenderTexture _target;
    int _sameFrames;

    /// <summary>Whether the copy holds the backdrop as it is now; false until it has been drawn.</summary>
    public bool ready { get; set; }

    public RlRenderTexture target => _target;

    /// <summary>
    /// True when the backdrop has been the same for a few frames (same picture and version, same place on
    /// screen, same window size). Copying a backdrop that changes often (a video at half the frame rate) would
    /// cost more than it saves, so a change only records it.
    /// </summary>
    public bool Same(DrawList list, in DrawItem item, ReadOnlySpan<Vector3> clip, int width, int height)
    {
        var verts = list.VerticesOf(item);
        var ix = list.IndicesOf(item);
        int version = item.texture is Texture2D t ? t.version : item.texture is RenderTexture r ? r.version : 0;
        bool same = ReferenceEquals(item.texture, _texture) && version == _version && width == _width && height == _height
            && item.texture?.filterMode == _filter && item.texture?.wrapMode == _wrap
            && verts.Length == _vertexCount && ix.Length == _indexCount && ix.SequenceEqual(_indices.AsSpan(0, _indexCount));
        for (int i = 0; same && i < verts.Length; i++)
        {
            ref readonly var a = ref verts[i];
            ref readonly var b = ref _vertices[i];
            same = clip[i] == b.position && a.color.Equals(b.color) && a.uv0 == b.uv0 && a.uv1 == b.uv1;
        }
        if (same)
        {
            if (_sameFrames < 2) _sameFrames++;
            return _sameFrames >= 2;
        }

        _texture = item.texture;
        _version = version;
        _filter = item.texture?.filterMode ?? default;
        _wrap = item.texture?.wrapMode ?? default;
        if (_vertices.Length < verts.Length) _vertices = new DrawVertex[verts.Length];
        if (_indices.Length < ix.Length) _indices = new int[ix.Length];
        for (int i = 0; i < verts.Length; i++) _vertices[i] = new DrawVertex(clip[i], verts[i].color, verts[i].uv0, verts[i].uv1);
        ix.CopyTo(_indices);
        _vertexCount = verts.Length;
        _indexCount = ix.Length;
        if (width != _width || height != _height) Unload();
        _width = width;
        _height = height;
        ready = false;
        _sameFrames = 0;
        return false;
    }

    /// <summary>A frame without a backdrop gives the copy's memory back.</summary>
    public void None()
    {
        if (_texture is null && _target.Id == 0) return;
        _texture = null;
        _vertexCount = 0;
        Unload();
    }

    /// <summary>The copy, made at the window's size the first time it is needed.</summary>
    public RlRenderTexture Target()
    {
        if (_target.Id == 0)
        {
            _target = ColorTarget.Load(_width, _height);
            // Drawn pixel for pixel, so the nearest texel is the exact one.
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Point);
        }
        return _target;
    }

    public void Unload()
    {
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
        ready = false;
    }
}
