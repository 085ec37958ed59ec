using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use and again whenever a texture's version
/// moves; render textures get a framebuffer. Copies of textures that were destroyed or collected are freed.
/// Pictures go up bottom row first, the way render targets hold theirs, so texture coordinates mean the same
/// on every texture and a shader may sample a picture and a render target with one coordinate.
/// A picture that is only drawn goes up whole first; once it is seen how large it is drawn, a copy the size
/// the window needs (<see cref="ShownScale"/>) is made on a worker thread and takes its place, and a larger
/// one when the window grows or the picture is drawn larger.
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
        // How large the copy is against how large the picture is drawn.
        public readonly CopyScale copy = new();
        // Sampled at positions of its own (a mask, a shader's second picture): the copy stays whole.
        public bool whole;
        // The picture's pixels, bottom row first, kept after a whole upload for the first resize; let go soon if it never comes.
        public byte[]? source;
        public int sourceFrame;
        // A copy of another size being made on a worker thread.
        public Task<Resized?>? resizing;
        // Its pixels could not be had again: the copy stays as it is.
        public bool fixedSize;
    }

    float WindowScaleFor(Hollowbay.Engine.Texture2D t) => ShownScale.OfPicture(_windowScale, t);

    /// <summary>A copy made off the frame loop: rows bottom first, with its smaller copies when it has levels.</summary>
    sealed record Resized(int version, float scale, int width, int height, byte[] rows, int levels, long sourceBytes);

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
    bool _uploadingAhead;
    readonly NativeHeap _heap = new();

    /// <summary>The texture's rows in reverse order: in place when its pixels are let go right after, else in a buffer kept between uploads.</summary>
    byte[] BottomUp(Hollowbay.Engine.Texture2D t, byte[] src)
    {
        int stride = t.width * 4, size = stride * t.height;
        if (!t.isReadable || !ReferenceEquals(src, t.hasPixels ? t.rawPixels : null))
        {
            FlipInPlace(src, t.width, t.height);
            return src;
        }
        _flippedUsed = true;
        if (_flipped.Length < size) _flipped = new byte[size];
        for (int row = 0; row < t.height; row++)
            Buffer.BlockCopy(src, row * stride, _flipped, (t.height - 1 - row) * stride, stride);
        return _flipped;
    }

    static void FlipInPlace(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var row = new byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            Buffer.BlockCopy(rgba, top * stride, row, 0, stride);
            Buffer.BlockCopy(rgba, bottom * stride, rgba, top * stride, stride);
            Buffer.BlockCopy(row, 0, rgba, bottom * stride, stride);
        }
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

    long _frame;
    float _windowScale = 1;
    // Copies being made off the frame loop, taken when ready even if their picture is not drawn meanwhile.
    readonly List<(Hollowbay.Engine.Texture2D texture, Uploaded handle)> _resizing = new();
    (int width, int height) _window;

    /// <summary>A frame is drawn into a window of this size: pictures are copied no larger than it shows design art, unless drawn larger.</summary>
    public void FrameStarts(int width, int height)
    {
        _frame++;
        if ((width, height) == _window) return;
        _window = (width, height);
        _windowScale = ShownScale.OfWindow(width, height);
    }

    /// <summary>
    /// Whether the picture's copy may be made smaller or larger to fit how it is drawn, so the renderer should
    /// say how large it draws it (<see cref="DrawnAt"/>); false for most pictures, which stay whole.
    /// </summary>
    public bool MayResize(Hollowbay.Engine.Texture2D t)
        => t.nativeHandle is not Uploaded { whole: true } and not Uploaded { fixedSize: true } && ShownScale.MayShrink(t);

    /// <summary>
    /// The picture is drawn with one of its texels over this many target pixels. Once that is settled, a copy
    /// of the size it needs is made on a worker thread and takes the whole one's place when ready: the window
    /// keeps drawing the copy it has meanwhile, so no frame waits for a decode or a shrink.
    /// </summary>
    public void DrawnAt(Hollowbay.Engine.Texture2D t, float magnification)
    {
        var u = HandleOf(t);
        u.copy.Drawn(_frame, magnification);
        if (u.resizing is not null || u.texture.Id == 0 || u.version != t.version) return;
        if (u.copy.Wanted(WindowScaleFor(t)) is { } scale) StartResize(t, u, scale);
    }

    void StartResize(Hollowbay.Engine.Texture2D t, Uploaded u, float scale)
    {
        var source = u.source;
        u.source = null;
        var reload = t.pixelSource;
        int width = t.width, height = t.height, version = t.version;
        bool levels = u.wantsMipmaps && t.filterMode == FilterMode.Trilinear;
        u.resizing = Task.Run(() => Resize(source, reload, width, height, version, scale, levels));
        _resizing.Add((t, u));
    }

    static Resized? Resize(byte[]? bottomUp, Func<byte[]?>? reload, int width, int height, int version, float scale, bool levels)
    {
        byte[]? rgba = bottomUp;
        if (rgba is null)
        {
            try { rgba = reload?.Invoke(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (rgba is null || rgba.Length != width * height * 4) return null;
            // Decoded top row first; shrinking keeps the row order, so it is turned once here.
            FlipInPlace(rgba, width, height);
        }
        var (w, h) = ShownScale.SizeAt(width, height, scale);
        var rows = w == width && h == height ? rgba : PictureScaler.Shrink(rgba, width, height, w, h);
        int count = 1;
        if (levels) rows = MipmapChain.Chain(rows, w, h, out count);
        return new Resized(version, scale, w, h, rows, count, (long)width * height * 4);
    }

    /// <summary>A copy made on a worker thread takes the window's copy's place, if the picture is still as it was.</summary>
    void TakeResized(Hollowbay.Engine.Texture2D t, Uploaded u)
    {
        var task = u.resizing!;
        u.resizing = null;
        var made = task.IsCompletedSuccessfully ? task.Result : null;
        if (made is null)
        {
            u.fixedSize = true;
            return;
        }
        _releasedBytes += made.sourceBytes;
        if (made.version != t.version || u.texture.Id == 0 || u.whole) return;
        fixed (byte* p = made.rows)
        {
            uint id = Rlgl.LoadTexture(p, made.width, made.height, PixelFormat.UncompressedR8G8B8A8, made.levels);
            if (id == 0) return;
            Raylib_cs.Raylib.UnloadTexture(u.texture);
            u.texture = new RlTexture { Id = id, Width = made.width, Height = made.height, Mipmaps = made.levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        u.copy.Made(made.scale);
        u.filter = (FilterMode)(-1);
        _copiesChanged = true;
    }

    bool _copiesChanged;

    /// <summary>Whether a copy took another's place since the last call: what the window shows of it is out of date.</summary>
    public bool TakeCopiesChanged()
    {
        bool changed = _copiesChanged;
        _copiesChanged = false;
        return changed;
    }

    /// <summary>The share of the picture's size its window copy has.</summary>
    public float ScaleOf(Hollowbay.Engine.Texture2D t) => t.nativeHandle is Uploaded u ? u.copy.scale : 1;

    /// <summary>The picture's window copy, whole from now on (a mask or a shader's second picture, sampled at positions of its own).</summary>
    public RlTexture UploadWhole(Hollowbay.Engine.Texture2D t)
    {
        var u = HandleOf(t);
        if (!u.whole)
        {
            u.whole = true;
            u.source = null;
            // A smaller copy is replaced by a whole one now.
            if (u.copy.scale < 1) u.version = int.MinValue;
        }
        return Upload(t);
    }

    /// <summary>The GL id of a texture sampled at positions of its own: a picture's copy is whole.</summary>
    public uint IdOfWhole(Texture? texture) => texture is Hollowbay.Engine.Texture2D t ? UploadWhole(t).Id : IdOf(texture);

    /// <summary>
    /// An upload ahead of a scene not shown yet (the menu's pictures while the intro plays): the memory it lets
    /// go waits for the sweep after the next scene loads, since a full collection after every few megabytes
    /// cost the intro's frames 10-130 ms each under load, and a frame over a tenth of a second holds the video back.
    /// </summary>
    public RlTexture UploadAhead(Hollowbay.Engine.Texture2D t)
    {
        _uploadingAhead = true;
        try { return Upload(t); }
        finally { _uploadingAhead = false; }
    }

    public RlTexture Upload(Hollowbay.Engine.Texture2D t)
    {
        var u = HandleOf(t);
        if (u.resizing is { IsCompleted: true }) TakeResized(t, u);
        bool sizeMoved = u.copy.scale >= 1 && (u.texture.Width != t.width || u.texture.Height != t.height);
        if (u.version != t.version || u.texture.Id == 0 || sizeMoved)
        {
            // Pixels let go after an earlier upload are decoded again for this one, without being kept.
            var pixels = t.hasPixels ? t.rawPixels : t.PixelsForUpload() ?? t.rawPixels;
            bool keepSource = !t.isReadable && !u.whole && ShownScale.MayShrink(t);
            var rows = BottomUp(t, pixels);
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
            u.copy.Reset();
            u.resizing = null;
            u.fixedSize = false;
            // The bottom-up rows are what a smaller copy is made from; the texture itself lets them go.
            u.source = keepSource && ReferenceEquals(rows, pixels) ? rows : null;
            u.sourceFrame = (int)_frame;
            if (!t.isReadable)
            {
                // What uploads ahead let go is handed back with the next scene's sweep, not a full collection every few megabytes.
                if (!_uploadingAhead) _releasedBytes += (long)t.width * t.height * 4;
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

    /// <summary>Each live picture the window holds a copy of: its name, its size, and its copy's size.</summary>
    public IEnumerable<(string name, int width, int height, int copyWidth, int copyHeight)> Copies()
    {
        foreach (var (owner, handle) in _all)
            if (handle is Uploaded { texture.Id: not 0 } u && owner.TryGetTarget(out var t) && !t.IsDestroyed && ReferenceEquals(t.nativeHandle, u))
                yield return (t.name, t.width, t.height, u.texture.Width, u.texture.Height);
    }

    /// <summary>What the window holds for pictures and render targets, for the memory dump: live ones, and ones whose owner is gone but not yet swept.</summary>
    public void AddFigures(IDictionary<string, long> figures)
    {
        long pictures = 0, pictureBytes = 0, targets = 0, targetBytes = 0, unswept = 0, sources = 0, pixels = 0;
        foreach (var (owner, handle) in _all)
        {
            bool live = owner.TryGetTarget(out var t) && !t.IsDestroyed && ReferenceEquals(t.nativeHandle, handle);
            if (!live) unswept++;
            // Pictures code reads or paints keep their pixels in managed memory beside the window's copy.
            else if (t is Hollowbay.Engine.Texture2D { hasPixels: true } kept) pixels += 4L * kept.width * kept.height;
            switch (handle)
            {
                case Uploaded { texture.Id: not 0 } u:
                    pictures++;
                    long bytes = (long)u.texture.Width * u.texture.Height * (u.texture.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);
                    // A chain of smaller copies adds a third.
                    pictureBytes += u.texture.Mipmaps > 1 ? bytes * 4 / 3 : bytes;
                    sources += u.source?.LongLength ?? 0;
                    break;
                case Target { target.Id: not 0 } r:
                    targets++;
                    targetBytes += 4L * r.target.Texture.Width * r.target.Texture.Height;
                    break;
            }
        }
        figures["windowPictures"] = pictures;
        figures["windowPictureBytes"] = pictureBytes;
        figures["renderTargets"] = targets;
        figures["renderTargetBytes"] = targetBytes;
        figures["unsweptCopies"] = unswept;
        figures["keptSourceBytes"] = sources;
        figures["picturePixelBytes"] = pixels;
        figures["flipBufferBytes"] = _flipped.LongLength;
    }

    /// <summary>
    /// Pictures not drawn for a while get the copy the window's size asks for (made from the pixels kept since
    /// their upload, or decoded again); pixels kept for pictures whose copy stays as it is are let go.
    /// </summary>
    void SettleIdle()
    {
        foreach (var (owner, handle) in _all)
        {
            if (handle is not Uploaded u || u.resizing is not null || u.texture.Id == 0) continue;
            bool idle = _frame - Math.Max(u.copy.lastDrawn, u.sourceFrame) > IdleFrames;
            if (idle && owner.TryGetTarget(out var tex) && tex is Hollowbay.Engine.Texture2D t && !t.IsDestroyed && ReferenceEquals(t.nativeHandle, u)
                && u.version == t.version && MayResize(t) && u.copy.Wanted(WindowScaleFor(t), idle: true) is { } scale)
                StartResize(t, u, scale);
            else if (u.source is not null && _frame - u.sourceFrame > IdleFrames) u.source = null;
        }
    }

    const int IdleFrames = 60;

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
        for (int i = _resizing.Count - 1; i >= 0; i--)
        {
            var (t, u) = _resizing[i];
            if (u.resizing is { IsCompleted: false }) continue;
            _resizing.RemoveAt(i);
            if (u.resizing is not null && ReferenceEquals(t.nativeHandle, u) && !t.IsDestroyed) TakeResized(t, u);
        }
        if (_framesToSceneSweep > 0 && --_framesToSceneSweep == 0)
        {
            SettleIdle();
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
        SettleIdle();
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
