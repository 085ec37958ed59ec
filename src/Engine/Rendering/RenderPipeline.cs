namespace Hollowbay.Engine;

/// <summary>
/// Builds the frame's draw list in the render phase: the main camera's view, every enabled renderer on an
/// active object in a loaded scene (sorted), the sprite masks that cut them, then the contributors' screen
/// items; and hands it to the back-end's <see cref="IRenderDevice"/>. Drawing changes no scene state.
/// </summary>
public sealed class RenderPipeline : IFrameSystem
{
    readonly World _world;
    readonly List<IDrawListContributor> _contributors = new();
    readonly List<Renderer> _renderers = new();
    readonly List<(SpriteMask mask, object? scope, int index)> _masks = new();
    readonly Dictionary<string, int> _maskSetIds = new(StringComparer.Ordinal);
    readonly List<int> _setScratch = new();
    readonly RenderContext _context;

    public DrawList list { get; } = new();

    RenderPipeline(World world)
    {
        _world = world;
        _context = new RenderContext(list);
        world.AddSystem(FramePhase.Render, this);
        // Pictures under assets/Resources load by path as textures or as whole-picture sprites (a pixel a world unit).
        var pictures = new[] { ".png", ".jpg", ".jpeg" };
        world.Resources.AddLoader(pictures, file => ImageFiles.Load(world, file));
        world.Resources.AddLoader(pictures, file => Sprite.FromTexture(ImageFiles.Load(world, file)));
    }

    /// <summary>The pipeline of a world, joining its render phase the first time it is asked for.</summary>
    public static RenderPipeline Of(World world) => world.PerWorld(typeof(RenderPipeline), () => new RenderPipeline(world));

    public void AddContributor(IDrawListContributor contributor)
    {
        if (!_contributors.Contains(contributor)) _contributors.Add(contributor);
    }

    public void Run(World world)
    {
        Build();
        world.GetService<IRenderDevice>()?.Draw(list);
    }

    /// <summary>Fills <see cref="list"/> for the current state of the scenes.</summary>
    public DrawList Build()
    {
        list.Clear();
        list.frame = _world.timeState.frameCount;
        var screen = ScreenState.Of(_world);
        var camera = CameraRegistry.Of(_world).main;
        if (camera is not null)
        {
            list.view = CameraView.Of(camera.viewCentre, camera.transform.rotation, camera.viewHalfHeight, screen.width, screen.height, camera.nearClipPlane, camera.farClipPlane);
            list.clearColor = camera.backgroundColor;
            list.clear = camera.clearFlags == CameraClearFlags.SolidColor;
        }
        else
        {
            list.view = CameraView.Default(screen.width, screen.height);
            list.clearColor = new Color(0.53f, 0.81f, 0.98f);
            list.clear = true;
        }

        CollectLive();
        var layers = SortingLayers.Of(_world);
        foreach (var r in _renderers)
        {
            var group = NearestGroup(r.transform);
            float depth = list.view.DepthOf(r.transform.position);
            int layer = layers.IndexOf(r.sortingLayerName);
            SortKey key;
            if (group is null) key = new SortKey(layer, r.sortingOrder, depth, r.creationIndex, layer, r.sortingOrder, depth, r.creationIndex);
            else
            {
                int gl = layers.IndexOf(group.sortingLayerName);
                key = new SortKey(gl, group.sortingOrder, list.view.DepthOf(group.transform.position), group.creationIndex, layer, r.sortingOrder, depth, r.creationIndex);
            }
            _context.renderer = r;
            _context.key = key;
            _context.maskSet = r.maskInteraction == SpriteMaskInteraction.None ? -1 : MaskSetFor(r, group);
            try { r.Draw(_context); }
            catch (Exception e) { _world.Log.LogException(e); }
        }
        _context.renderer = null;
        list.SortWorld();
        foreach (var c in _contributors.ToArray())
        {
            try { c.Contribute(list); }
            catch (Exception e) { _world.Log.LogException(e); }
        }
        return list;
    }

    void CollectLive()
    {
        _renderers.Clear();
        _masks.Clear();
        _maskSetIds.Clear();
        foreach (var c in _world.Lifecycle.components)
        {
            if (c.IsDestroyed || !c.isActiveAndEnabled || !c.gameObject.IsLive) continue;
            if (c is Renderer r) _renderers.Add(r);
            else if (c is SpriteMask m && m.sprite is { } sprite && !sprite.mainTexture.IsDestroyed)
            {
                var group = NearestGroup(m.transform);
                object? scope = group is not null ? group : m.transform.parent;
                var (fv, fi) = SpriteGeometry.AddQuad(list, sprite, m.transform.localToWorldMatrix, Color32.white);
                list.masks.Add(new MaskShape { texture = sprite.mainTexture, alphaCutoff = m.alphaCutoff, firstVertex = fv, vertexCount = 4, firstIndex = fi, indexCount = 6, source = m });
                _masks.Add((m, scope, list.masks.Count - 1));
            }
        }
    }

    static SortingGroup? NearestGroup(Transform t)
    {
        for (var cur = t; cur is not null; cur = cur.parent)
            if (cur.gameObject.GetComponent<SortingGroup>() is { } g && g.isActiveAndEnabled) return g;
        return null;
    }

    /// <summary>The masks that reach a renderer: those of its own sorting group, or, outside groups, those whose parent holds it.</summary>
    int MaskSetFor(Renderer r, SortingGroup? group)
    {
        _setScratch.Clear();
        foreach (var (mask, scope, index) in _masks)
        {
            bool reaches = scope switch
            {
                SortingGroup g => ReferenceEquals(g, group),
                Transform parent => group is null && IsUnder(r.transform, parent),
                _ => group is null,
            };
            if (reaches) _setScratch.Add(index);
        }
        var id = string.Join(',', _setScratch);
        if (_maskSetIds.TryGetValue(id, out int set)) return set;
        list.maskSets.Add(_setScratch.ToArray());
        set = list.maskSets.Count - 1;
        _maskSetIds[id] = set;
        return set;
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var cur = t; cur is not null; cur = cur.parent)
            if (ReferenceEquals(cur, ancestor)) return true;
        return false;
    }
}
