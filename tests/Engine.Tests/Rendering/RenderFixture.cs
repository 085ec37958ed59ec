using System.Numerics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>Small builders for drawing tests: white textures, sprites at a place, and the last frame's list.</summary>
internal static class RenderFixture
{
    public static Sprite WhiteSprite(int size = 10)
    {
        var t = new Texture2D(size, size);
        t.Fill(Color.white);
        t.Apply();
        return Sprite.FromTexture(t);
    }

    public static SpriteRenderer MakeSprite(string name, string layer = SortingLayers.Default, int order = 0, Vector3? at = null, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at ?? Vector3.Zero;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = WhiteSprite();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>Runs one frame and returns what the null back-end was handed.</summary>
    public static DrawList Frame(TestWorld t)
    {
        t.host.Step();
        return ((NullBackend)t.host.backend).renderDevice.lastList!;
    }

    public static string[] WorldOrder(DrawList list) => list.world.Select(i => ((Component)i.source!).gameObject.name).ToArray();
}
