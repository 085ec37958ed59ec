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

    /// <summary>The texture's rows in reverse order, in a buffer kept between uploads.</summary>
    byte[] BottomUp(Hollowbay.Engine.Texture2D t)
    {
        int stride = t.width * 4, size = stride * t.height;
        if (_flipped.Length < size) _flipped = new byte[size];
        var src = t.rawPixels;
        for (int row = 0; row < t.height; row++)
            Buffer.BlockCopy(src, row * stride, _flipped, (t.height - 1 - row) * stride, stride);
        return _flipped;
    }

    public RlTexture Upload(Hollowbay.Engine.Texture2D t)
    {
        if (t.nativeHandle is not Uploaded u)
        {
            u = new Uploaded();
            t.nativeHandle = u;
            _all.Add((new WeakReference<Texture>(t), u));
        }
        if (u.version != t.version || u.texture.Id == 0 || u.texture.Width != t.width || u.texture.Height != t.height)
        {
            var rows = BottomUp(t);
            fixed (byte* p = rows)
            {
                if (u.texture.Id != 0 && u.texture.Width == t.width && u.texture.Height == t.height)
                {
                    Raylib_cs.Raylib.UpdateTexture(u.texture, p);
                    if (t.filterMode == FilterMode.Trilinear) Raylib_cs.Raylib.GenTextureMipmaps(ref u.texture);
                }
                else
                {
                    if (u.texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(u.texture);
                    int levels = 1;
                    uint id;
                    if (t.filterMode == FilterMode.Trilinear)
                    {
                        // Made here rather than by the driver: a software renderer spends a tenth of a second
                        // preparing its own mipmap pass the first time, which a first frame would wait on.
                        var chain = MipmapChain.Chain(rows, t.width, t.height, out levels);
                        fixed (byte* c = chain) id = Rlgl.LoadTexture(c, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, levels);
                    }
                    else id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
                    u.texture = new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                    u.filter = (FilterMode)(-1);
                }
            }
            u.version = t.version;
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

    static TextureFilter Filter(FilterMode mode, bool hasMipmaps) => mode switch
    {
        FilterMode.Point => TextureFilter.Point,
        FilterMode.Trilinear when hasMipmaps => TextureFilter.Trilinear,
        _ => TextureFilter.Bilinear,
    };

    public RlRenderTexture TargetOf(Hollowbay.Engine.RenderTexture rt)
    {
        if (rt.nativeHandle is Target existing && existing.target.Id != 0) return existing.target;
        var made = new Target { target = Raylib_cs.Raylib.LoadRenderTexture(rt.width, rt.height) };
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

    public void Sweep()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 120;
        SweepNow();
    }
}
