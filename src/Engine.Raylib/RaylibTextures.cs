using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use and again whenever a texture's version
/// moves; render textures get a framebuffer. Copies of textures that were destroyed or collected are freed.
/// Pictures go up bottom row first, the way render targets hold theirs, so texture coordinates mean the same
/// on every texture and a shader may sample a picture and a render target with one coordinate.
/// </summary>
internal sealed unsafe class RaylibTextures
{
    sealed class Uploaded
    {
        public RlTexture texture;
        public int version = int.MinValue;
        public FilterMode filter;
        public TextureWrapMode wrap;
        // Trilinear pictures get their smaller copies only once they are drawn small.
        public bool wantsMipmaps;
    }

    sealed class Target
    {
        public RlRenderTexture target;
    }

    readonly List<(WeakReference<Texture> owner, object handle)> _all = new();
    RlTexture _white;
    int _sweepCountdown = 120;

    public uint whiteId
    {
        get
        {
            if (_white.Id == 0)
            {
                var img = Raylib_cs.Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
                _white = Raylib_cs.Raylib.LoadTextureFromImage(img);
                Raylib_cs.Raylib.UnloadImage(img);
            }
            return _white.Id;
        }
    }

    /// <summary>The GL id to sample for a texture; render textures sample their colour attachment.</summary>
    public uint IdOf(Texture? texture) => texture switch
    {
        null => whiteId,
        Hollowbay.Engine.Texture2D t => Upload(t).Id,
        Hollowbay.Engine.RenderTexture rt => TargetOf(rt).Texture.Id,
        _ => whiteId,
    };

    byte[] _flipped = Array.Empty<byte>();
    bool _flippedUsed;
    long _releasedBytes;
    readonly NativeHeap _heap = new();

    /// <summary>The texture's rows in reverse order: in place when its pixels are let go right after, else in a buffer kept between uploads.</summary>
    byte[] BottomUp(Hollowbay.Engine.Texture2D t)
    {
        int stride = t.width * 4, size = stride * t.height;
        var src = t.rawPixels;
        if (!t.isReadable)
        {
            var row = new byte[stride];
            for (int top = 0, bottom = t.height - 1; top < bottom; top++, bottom--)
            {
                Buffer.BlockCopy(src, top * stride, row, 0, stride);
                Buffer.BlockCopy(src, bottom * stride, src, top * stride, stride);
                Buffer.BlockCopy(row, 0, src, bottom * stride, stride);
            }
            return src;
        }
        _flippedUsed = true;
        if (_flipped.Length < size) _flipped = new byte[size];
        for (int row = 0; row < t.height; row++)
            Buffer.BlockCopy(src, row * stride, _flipped, (t.height - 1 - row) * stride, stride);
        return _flipped;
    }

    /// <summary>Two bytes a pixel for white pictures: the window samples them back as white with the same alpha.</summary>
    static byte[] GreyAlpha(byte[] rgba, int pixels)
    {
        var packed = new byte[pixels * 2];
        for (int i = 0; i < pixels; i++)
        {
            packed[i * 2] = rgba[i * 4];
            packed[i * 2 + 1] = rgba[i * 4 + 3];
        }
        return packed;
    }

    /// <summary>What this back-end keeps for the texture, made (and listed for sweeping) the first time.</summary>
    Uploaded HandleOf(Hollowbay.Engine.Texture2D t)
    {
        if (t.nativeHandle is Uploaded u) return u;
        u = new Uploaded();
        t.nativeHandle = u;
        _all.Add((new WeakReference<Texture>(t), u));
        return u;
    }

    public RlTexture Upload(Hollowbay.Engine.Texture2D t)
    {
        var u = HandleOf(t);
        if (u.version != t.version || u.texture.Id == 0 || u.texture.Width != t.width || u.texture.Height != t.height)
        {
            var rows = BottomUp(t);
            var format = PixelFormat.UncompressedR8G8B8A8;
            if (t.alphaOnly)
            {
                rows = GreyAlpha(rows, t.width * t.height);
                format = PixelFormat.UncompressedGrayAlpha;
            }
            fixed (byte* p = rows)
            {
                if (u.texture.Id != 0 && u.texture.Width == t.width && u.texture.Height == t.height && u.texture.Format == format)
                {
                    Raylib_cs.Raylib.UpdateTexture(u.texture, p);
                    if (u.texture.Mipmaps > 1) Raylib_cs.Raylib.GenTextureMipmaps(ref u.texture);
                }
                else
                {
                    if (u.texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(u.texture);
                    int levels = 1;
                    uint id;
                    if (u.wantsMipmaps && t.filterMode == FilterMode.Trilinear && format is PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedGrayAlpha)
                    {
                        // Made here rather than by the driver: a software renderer spends a tenth of a second
                        // preparing its own mipmap pass the first time, which a first frame would wait on
                        // (a font atlas too: the first titles of the video ring stalled the camera's flight).
                        var chain = MipmapChain.Chain(rows, t.width, t.height, out levels, format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);
                        fixed (byte* c = chain) id = Rlgl.LoadTexture(c, t.width, t.height, format, levels);
                    }
                    else id = Rlgl.LoadTexture(p, t.width, t.height, format, 1);
                    u.texture = new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = levels, Format = format };
                    if (u.wantsMipmaps && t.filterMode == FilterMode.Trilinear && levels == 1) Raylib_cs.Raylib.GenTextureMipmaps(ref u.texture);
                    u.filter = (FilterMode)(-1);
                }
            }
            u.version = t.version;
            if (!t.isReadable)
            {
                _releasedBytes += (long)t.width * t.height * 4;
                t.ReleasePixels();
            }
        }
        if (u.filter != t.filterMode || u.wrap != t.wrapMode)
        {
            Raylib_cs.Raylib.SetTextureFilter(u.texture, Filter(t.filterMode, u.texture.Mipmaps > 1));
            Raylib_cs.Raylib.SetTextureWrap(u.texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            u.filter = t.filterMode;
            u.wrap = t.wrapMode;
        }
        return u.texture;
    }

    /// <summary>
    /// Gives a trilinear picture its smaller copies the first time it is drawn at under half its size: most
    /// pictures are drawn near their own size, where the copies would cost a third more memory and slower
    /// sampling for nothing. Made by the GPU from the uploaded picture, whose memory copy may be gone.
    /// </summary>
    public void NeedMipmaps(Hollowbay.Engine.Texture2D t)
    {
        var u = HandleOf(t);
        if (u.wantsMipmaps) return;
        u.wantsMipmaps = true;
        if (u.texture.Id == 0 || u.texture.Mipmaps > 1 || u.texture.Format != PixelFormat.UncompressedR8G8B8A8) return;
        if (t.hasPixels)
        {
            // Uploaded again with the chain made here, which is quicker the first time than the driver's.
            Raylib_cs.Raylib.UnloadTexture(u.texture);
            u.texture = default;
            return;
        }
        Raylib_cs.Raylib.GenTextureMipmaps(ref u.texture);
        u.filter = (FilterMode)(-1);
    }

    static TextureFilter Filter(FilterMode mode, bool hasMipmaps) => mode switch
    {
        FilterMode.Point => TextureFilter.Point,
        FilterMode.Trilinear when hasMipmaps => TextureFilter.Trilinear,
        _ => TextureFilter.Bilinear,
    };

    public RlRenderTexture TargetOf(Hollowbay.Engine.RenderTexture rt)
    {
        if (rt.nativeHandle is Target existing && existing.target.Id != 0) return existing.target;
        var made = new Target { target = ColorTarget.Load(rt.width, rt.height) };
        Raylib_cs.Raylib.SetTextureFilter(made.target.Texture, Filter(rt.filterMode, false));
        rt.nativeHandle = made;
        _all.Add((new WeakReference<Texture>(rt), made));
        // A new target starts see-through, not with whatever the GPU memory held.
        Raylib_cs.Raylib.BeginTextureMode(made.target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Raylib_cs.Raylib.EndTextureMode();
        return made.target;
    }

    public void Release(Hollowbay.Engine.RenderTexture rt)
    {
        if (rt.nativeHandle is Target t)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(t.target);
            t.target = default;
        }
        rt.nativeHandle = null;
    }

    /// <summary>Frees the GPU copies of textures that are gone; cheap enough to run every couple of seconds.</summary>
    public void SweepNow()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var (owner, handle) = _all[i];
            bool dead = !owner.TryGetTarget(out var tex) || tex.IsDestroyed || !ReferenceEquals(tex.nativeHandle, handle);
            if (!dead) continue;
            switch (handle)
            {
                case Uploaded u when u.texture.Id != 0: Raylib_cs.Raylib.UnloadTexture(u.texture); u.texture = default; break;
                case Target t when t.target.Id != 0: Raylib_cs.Raylib.UnloadRenderTexture(t.target); t.target = default; break;
            }
            _all.RemoveAt(i);
        }
    }

    int _framesToSceneSweep;

    /// <summary>
    /// A scene was loaded: the pictures only the one before it drew are let go half a second later, out of
    /// the way of the new scene's first frames. Its objects are gone, but their pictures stay alive until the
    /// collector notices.
    /// </summary>
    public void SceneChanged() => _framesToSceneSweep = 30;

    public void Sweep()
    {
        if (_framesToSceneSweep > 0 && --_framesToSceneSweep == 0)
        {
            GiveBackMemory();
            SweepNow();
            _heap.Trim();
            return;
        }
        // Uploaded pictures just let go of their memory copies: hand it back in the frame that was slow anyway, not whenever the collector next runs.
        if (_releasedBytes >= TrimAfterBytes) GiveBackMemory();
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        SweepNow();
        // The flip buffer is as large as the largest picture ever uploaded; it stays only while something (a video) keeps uploading.
        if (!_flippedUsed) _flipped = Array.Empty<byte>();
        _flippedUsed = false;
    }

    const long TrimAfterBytes = 4 << 20;

    void GiveBackMemory()
    {
        _releasedBytes = 0;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _heap.Trim();
    }
}
