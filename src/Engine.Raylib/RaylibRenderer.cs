using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Draws the engine's draw lists with rlgl's immediate batch: vertices are taken to clip space on the CPU
/// (so one identity matrix serves world, screen and render targets), batches break only when the shader,
/// material, blending, clip or mask changes. Items wholly outside the target or wholly see-through are left
/// out, and opaque pictures are drawn without blending. What a frame changes is planned by
/// <see cref="FrameParts"/>; render targets are drawn with this batch by <see cref="RaylibRenderTargets"/>.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderDevice, ITextureUploader
{
    // GL enums for the blend factors rlgl takes as plain ints.
    const int GL_ZERO = 0, GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_DST_COLOR = 0x0306, GL_FUNC_ADD = 0x8006;

    readonly RaylibTextures _textures = new();
    readonly TextureOpacity _opacity = new();
    readonly BackdropCache _backdrop = new();
    Vector3[] _clip = new Vector3[64];
    readonly RaylibShaders _shaders;
    readonly GlStencil? _stencil = GlStencil.TryLoad();
    readonly Logger _log;
    readonly Hollowbay.Engine.Shader _defaultShader = new(ShaderLibrary.SpriteDefault);
    readonly FrameParts _parts;
    readonly RaylibRenderTargets _targets;
    readonly Action<uint> _sampleOnly;
    DrawList? _pending;
    // Set while a frame redraws only the part of the window it changes: every draw is kept inside it.
    Rect? _frameClip;

    // What the batch is drawing with now; a change flushes it.
    uint _program;
    Material? _material;
    int _materialVersion;
    BlendMode? _blend;
    bool _unblended;
    Rect? _scissor;
    int _maskSet = -1;
    SpriteMaskInteraction _maskMode;
    int _targetWidth, _targetHeight;
    Matrix4x4 _savedProjection, _savedModelView;

    public RaylibRenderer(Logger log)
    {
        _log = log;
        _shaders = new RaylibShaders(log);
        _parts = new FrameParts(_opacity, _defaultShader);
        _targets = new RaylibRenderTargets(this, _textures);
        _sampleOnly = SampleOnly;
        if (_stencil is null) log.LogWarning("The OpenGL library could not be opened for stencil calls; sprite masks will not cut.");
    }

    public RaylibTextures textures => _textures;

    /// <summary>The device for render targets, drawn with this renderer's batch.</summary>
    public RaylibRenderTargets targets => _targets;

    public void Upload(Hollowbay.Engine.Texture2D texture)
    {
        // Learnt while the pixels are still here: the upload may let them go.
        _opacity.IsOpaque(texture);
        _textures.Upload(texture);
    }

    public void UploadAhead(Hollowbay.Engine.Texture2D texture)
    {
        _opacity.IsOpaque(texture);
        _textures.UploadAhead(texture);
    }

    /// <summary>Keeps the list; the window draws it when the frame ends.</summary>
    public void Draw(DrawList list) => _pending = list;

    /// <summary>What drawing the kept list would change in the window (see <see cref="FrameParts.Plan"/>).</summary>
    /// Render textures drawn into since are told apart by the items that sample them (their versions and drawn areas).
    public FrameChange Plan(int width, int height, bool whole, bool parts)
    {
        // A picture's window copy was made again at another size: what shows it is drawn afresh.
        if (_textures.TakeCopiesChanged())
        {
            _parts.Forget();
            _backdrop.ready = false;
        }
        return _parts.Plan(_pending, width, height, whole, parts, 0);
    }

    /// <summary>The window rectangles (top-left origin, y down) the planned frame redraws when it changes parts.</summary>
    public IReadOnlyList<Rect> changedParts => _parts.parts;

    /// <summary>The window's pixels are not to be trusted (it was out of sight): the next frame is drawn whole.</summary>
    public void ForgetShown() => _parts.Forget();

    /// <summary>Draws the kept list into the window's back buffer (between BeginDrawing and EndDrawing).</summary>
    public void Present(int width, int height)
    {
        _targets.SettleDrawn(_sampleOnly);
        var list = _pending;
        if (list is null) return;
        _textures.FrameStarts(width, height);
        var worldToClip = list.view.worldToClip;
        bool candidate = list.world.Count > 0 && IsBackdrop(list, list.world[0], worldToClip);
        if (!candidate) _backdrop.None();
        bool backdrop = candidate && _backdrop.Same(list, list.world[0], _clip, width, height);
        if (backdrop && !_backdrop.ready)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.BeginTextureMode(_backdrop.Target());
            BeginPass(width, height);
            DrawItem(list, list.world[0], worldToClip);
            EndPass();
            Raylib_cs.Raylib.EndTextureMode();
            _backdrop.ready = true;
        }
        if (_parts.change == FrameChange.Part)
        {
            foreach (var part in _parts.parts)
            {
                _frameClip = part;
                DrawPass(list, width, height, backdrop, part);
            }
            _frameClip = null;
        }
        else DrawPass(list, width, height, backdrop, null);
        _parts.Drawn(list, width, height, 0);
        _textures.Sweep();
    }

    /// <summary>The list drawn into the window, or into one part of it with only the items that overlap that part.</summary>
    void DrawPass(DrawList list, int width, int height, bool backdrop, Rect? part)
    {
        _targetHeight = height;
        Scissor(null);
        // The backdrop covers every pixel, so clearing first would be wasted.
        if (list.clear && !backdrop)
        {
            var (r, g, b, a) = list.clearColor.ToBytes();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        }
        var worldToClip = list.view.worldToClip;
        var screenToClip = CameraView.Default(width, height).screenToClip;
        BeginPass(width, height);
        if (backdrop) DrawBackdrop();
        for (int i = backdrop ? 1 : 0; i < list.world.Count; i++)
            if (part is not { } p || _parts.ItemBounds(i).Overlaps(p)) DrawItem(list, list.world[i], worldToClip);
        for (int i = 0; i < list.ui.Count; i++)
            if (part is not { } p || _parts.ItemBounds(list.world.Count + i).Overlaps(p)) DrawItem(list, list.ui[i], screenToClip);
        EndPass();
    }

    /// <summary>Samples the texture in a draw that covers no pixel, so the GL takes it up without drawing anything.</summary>
    void SampleOnly(uint texId)
    {
        Rlgl.DrawRenderBatchActive();
        BeginTriangles(texId);
        for (int i = 0; i < 3; i++)
        {
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(0, 0, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>An opaque, unmasked, unclipped rectangle square to the window that covers all of it.</summary>
    bool IsBackdrop(DrawList list, in DrawItem item, Matrix4x4 toClip)
    {
        if (item.maskInteraction != SpriteMaskInteraction.None || item.clipRect is not null || item.vertexCount != 4) return false;
        if (!Classify(list, item, toClip, out bool unblended, out var box) || !unblended) return false;
        if (box.minX > -1 || box.maxX < 1 || box.minY > -1 || box.maxY < 1) return false;
        for (int i = 0; i < 4; i++)
        {
            var p = _clip[i];
            if ((p.X != box.minX && p.X != box.maxX) || (p.Y != box.minY && p.Y != box.maxY)) return false;
        }
        return true;
    }

    /// <summary>The backdrop's copy over the whole window, unblended.</summary>
    void DrawBackdrop()
    {
        Rlgl.DrawRenderBatchActive();
        BindMaterial(_shaders.Get(_defaultShader), null);
        Rlgl.DisableColorBlend();
        _unblended = true;
        BeginTriangles(_backdrop.target.Texture.Id);
        ReadOnlySpan<int> quad = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        foreach (int i in quad)
        {
            float x = i is 1 or 2 ? 1 : 0, y = i >= 2 ? 1 : 0;
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(x, y);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.Vertex3f(x * 2 - 1, y * 2 - 1, 0);
        }
        Rlgl.End();
    }

    void BeginPass(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // Vertices arrive in clip space; Raylib's own matrices are kept and given back at the end of the pass.
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _program = 0;
        _material = null;
        _blend = null;
        _unblended = false;
        Rlgl.EnableColorBlend();
        _scissor = null;
        _maskSet = -1;
        _maskMode = SpriteMaskInteraction.None;
        _targetWidth = targetWidth;
        _targetHeight = targetHeight;
        Scissor(null);
    }

    /// <summary>Clips drawing to the item's clip (window pixels, y down) within the part of the window this frame redraws.</summary>
    void Scissor(Rect? clip)
    {
        var r = clip;
        if (_frameClip is { } f) r = r is { } c ? Intersect(c, f) : f;
        if (r is { } s)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor((int)s.x, _targetHeight - (int)(s.y + s.height), (int)s.width, (int)s.height);
        }
        else Rlgl.DisableScissorTest();
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        _stencil?.Disable();
        Rlgl.DisableScissorTest();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
    }

    /// <summary>
    /// Takes the item's vertices to clip space (into the scratch buffer) and says whether it shows at all, and
    /// whether it may be drawn without blending.
    /// </summary>
    bool Classify(DrawList list, in DrawItem item, Matrix4x4 toClip, out bool unblended, out (float minX, float minY, float maxX, float maxY) box)
    {
        unblended = false;
        box = default;
        if (item.indexCount == 0) return false;
        var verts = list.VerticesOf(item);
        if (_clip.Length < verts.Length) _clip = new Vector3[Math.Max(verts.Length, _clip.Length * 2)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int minAlpha = 255, maxAlpha = 0;
        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i].position, toClip);
            _clip[i] = p;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
            minAlpha = Math.Min(minAlpha, verts[i].color.a); maxAlpha = Math.Max(maxAlpha, verts[i].color.a);
        }
        box = (minX, minY, maxX, maxY);
        if (maxX < -1 || minX > 1 || maxY < -1 || minY > 1) return false;
        var shader = item.material?.shader ?? _defaultShader;
        var blend = item.blend;
        // The default shaders multiply the picture by the vertex colour, so their alpha alone decides what shows.
        bool plain = shader.fragmentSource is null && shader.name is ShaderLibrary.SpriteDefault or ShaderLibrary.UiDefault;
        if (plain && maxAlpha == 0 && blend is BlendMode.Alpha or BlendMode.Additive) return false;
        unblended = plain && minAlpha == 255 && blend == BlendMode.Alpha && _opacity.IsOpaque(item.texture);
        return true;
    }

    void DrawItem(DrawList list, in DrawItem item, Matrix4x4 toClip)
    {
        if (!Classify(list, item, toClip, out bool unblended, out var box)) return;
        var verts = list.VerticesOf(item);
        var shader = item.material?.shader ?? _defaultShader;
        var blend = item.blend;

        var program = _shaders.Get(shader);
        int maskSet = item.maskInteraction == SpriteMaskInteraction.None ? -1 : item.maskSet;
        bool materialChanged = program.Id != _program || !ReferenceEquals(item.material, _material) || (item.material?.version ?? 0) != _materialVersion;
        bool maskChanged = maskSet != _maskSet || (maskSet >= 0 && item.maskInteraction != _maskMode);
        bool scissorChanged = item.clipRect != _scissor;
        bool blendChanged = unblended != _unblended || (!unblended && blend != _blend);
        if (materialChanged || maskChanged || scissorChanged || blendChanged) Rlgl.DrawRenderBatchActive();

        if (maskChanged)
        {
            ApplyMask(list, maskSet, item.maskInteraction);
            materialChanged = true;
        }
        if (scissorChanged)
        {
            Scissor(item.clipRect);
            _scissor = item.clipRect;
        }
        if (blendChanged)
        {
            if (unblended != _unblended)
            {
                if (unblended) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
                _unblended = unblended;
            }
            if (!unblended && blend != _blend)
            {
                SetBlend(blend);
                _blend = blend;
            }
        }
        if (materialChanged) BindMaterial(program, item.material);

        if (item.texture is Hollowbay.Engine.Texture2D { filterMode: FilterMode.Trilinear } picture && DrawnUnderHalfSize(verts, picture, box))
            _textures.NeedMipmaps(picture);
        if (item.texture is Hollowbay.Engine.Texture2D shown && _textures.MayResize(shown))
            _textures.DrawnAt(shown, ShownScale.Magnification(verts, list.IndicesOf(item), _clip, _targetWidth, _targetHeight, shown.width, shown.height));
        uint texId = _textures.IdOf(item.texture);
        if (Rlgl.CheckRenderBatchLimit(item.indexCount)) BindMaterial(program, item.material);
        var ix = list.IndicesOf(item);
        BeginTriangles(texId);
        foreach (int i in ix)
        {
            ref readonly var v = ref verts[i];
            var p = _clip[i];
            Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
            Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
            Rlgl.Normal3f(v.uv1.X, v.uv1.Y, 1);
            Rlgl.Vertex3f(p.X, p.Y, 0);
        }
        Rlgl.End();
    }

    /// <summary>Whether the picture is drawn at under half its texels along either side, where sampling it without smaller copies would shimmer.</summary>
    bool DrawnUnderHalfSize(ReadOnlySpan<DrawVertex> verts, Hollowbay.Engine.Texture2D picture, (float minX, float minY, float maxX, float maxY) box)
    {
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue;
        foreach (ref readonly var v in verts)
        {
            u0 = Math.Min(u0, v.uv0.X); u1 = Math.Max(u1, v.uv0.X);
            v0 = Math.Min(v0, v.uv0.Y); v1 = Math.Max(v1, v.uv0.Y);
        }
        float scale = _textures.ScaleOf(picture);
        float texelsWide = (u1 - u0) * picture.width * scale, texelsHigh = (v1 - v0) * picture.height * scale;
        float pixelsWide = (box.maxX - box.minX) * 0.5f * _targetWidth, pixelsHigh = (box.maxY - box.minY) * 0.5f * _targetHeight;
        return pixelsWide < 0.5f * texelsWide || pixelsHigh < 0.5f * texelsHigh;
    }

    /// <summary>
    /// Starts triangles with a texture. rlgl opens a texture's new draw call in quad mode and a mode change
    /// resets the texture, so: texture, mode, then the texture again, which lands on the now empty triangle draw.
    /// </summary>
    static void BeginTriangles(uint texId)
    {
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texId);
    }

    void BindMaterial(RlShader program, Material? material)
    {
        Rlgl.SetShader(program.Id, program.Locs);
        if (material is not null) _shaders.Apply(program, material, _textures);
        _program = program.Id;
        _material = material;
        _materialVersion = material?.version ?? 0;
    }

    static void SetBlend(BlendMode blend)
    {
        switch (blend)
        {
            case BlendMode.Multiply:
                Rlgl.SetBlendFactorsSeparate(GL_DST_COLOR, GL_ZERO, GL_ZERO, GL_ONE, GL_FUNC_ADD, GL_FUNC_ADD);
                break;
            case BlendMode.Additive:
                Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE, GL_ZERO, GL_ONE, GL_FUNC_ADD, GL_FUNC_ADD);
                break;
            case BlendMode.Erase:
                // Colour fades toward the source (white on a paint surface) while alpha falls by the source's alpha.
                Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ZERO, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
                break;
            default:
                // Alpha is kept as coverage, so pictures drawn into render targets keep a sensible alpha.
                Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
                break;
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>Writes the set's mask shapes into the stencil, then leaves the stencil testing for the item.</summary>
    void ApplyMask(DrawList list, int maskSet, SpriteMaskInteraction mode)
    {
        _maskSet = maskSet;
        _maskMode = mode;
        if (_stencil is null) return;
        if (maskSet < 0)
        {
            _stencil.Disable();
            return;
        }
        _stencil.BeginWritingMask();
        Rlgl.ColorMask(false, false, false, false);
        var cut = _shaders.maskCut;
        Rlgl.SetShader(cut.Id, cut.Locs);
        var matrix = list.view.worldToClip;
        foreach (int m in list.maskSets[maskSet])
        {
            var shape = list.masks[m];
            _shaders.SetFloat(cut, "_Cutoff", shape.alphaCutoff);
            var verts = list.VerticesOf(shape);
            BeginTriangles(_textures.IdOfWhole(shape.texture));
            foreach (int i in list.IndicesOf(shape))
            {
                ref readonly var v = ref verts[i];
                var p = Vector3.Transform(v.position, matrix);
                Rlgl.Color4ub(255, 255, 255, 255);
                Rlgl.TexCoord2f(v.uv0.X, v.uv0.Y);
                Rlgl.Vertex3f(p.X, p.Y, 0);
            }
            Rlgl.End();
            // Each mask may have its own cut-off, and the uniform is read when the batch draws.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.ColorMask(true, true, true, true);
        _stencil.TestMask(mode == SpriteMaskInteraction.VisibleInsideMask);
        _program = 0;
    }

    /// <summary>Every item of the list, in one pass over the bound target (a render texture's pixels, y down).</summary>
    internal void DrawAll(DrawList list, int width, int height)
    {
        BeginPass(width, height);
        var screenToClip = CameraView.Default(width, height).screenToClip;
        foreach (var item in list.world) DrawItem(list, item, list.view.worldToClip);
        foreach (var item in list.ui) DrawItem(list, item, screenToClip);
        EndPass();
    }

    public void Unload()
    {
        _textures.SweepNow();
        _backdrop.Unload();
        _shaders.Unload();
    }
}
