using System.Numerics;

namespace Hollowbay.Engine.Video;

/// <summary>
/// Draws a player's picture over the whole camera view, fitted inside it, on the near plane (in front of
/// every world item) or the far plane (behind them). The player adds it to its own object.
/// </summary>
public sealed class VideoCameraSurface : Renderer
{
    internal VideoPlayer? player;

    public override Bounds bounds => new(transform.position, Vector3.Zero);

    /// <summary>Keeps the surface first or last in the sort, whatever layers the scenes have added.</summary>
    internal void PlaceFor(VideoRenderMode mode)
    {
        var layers = SortingLayers.Of(world).names;
        bool front = mode == VideoRenderMode.CameraNearPlane;
        sortingLayerName = front ? layers[^1] : layers[0];
        sortingOrder = front ? int.MaxValue : int.MinValue;
    }

    protected internal override void Draw(RenderContext context)
    {
        if (player is not { } p || p.texture is not { } tex) return;
        if (p.renderMode is not (VideoRenderMode.CameraNearPlane or VideoRenderMode.CameraFarPlane)) return;
        var view = context.view;
        float depth = p.renderMode == VideoRenderMode.CameraNearPlane ? view.near + 0.01f : view.far - 0.01f;
        float hw = view.halfWidth, hh = view.halfHeight;
        float videoAspect = (float)tex.width / tex.height;
        if (videoAspect > hw / hh) hh = hw / videoAspect; else hw = hh * videoAspect;
        var colour = (Color32)Color.white.WithAlpha(Math.Clamp(p.targetCameraAlpha, 0f, 1f));
        var v = context.list.ReserveVertices(4, out int fv);
        v[0] = new DrawVertex(Vector3.Transform(new Vector3(-hw, -hh, depth), view.cameraToWorld), colour, new Vector2(0, 0));
        v[1] = new DrawVertex(Vector3.Transform(new Vector3(hw, -hh, depth), view.cameraToWorld), colour, new Vector2(1, 0));
        v[2] = new DrawVertex(Vector3.Transform(new Vector3(hw, hh, depth), view.cameraToWorld), colour, new Vector2(1, 1));
        v[3] = new DrawVertex(Vector3.Transform(new Vector3(-hw, hh, depth), view.cameraToWorld), colour, new Vector2(0, 1));
        context.Submit(tex, null, fv, 4, context.list.AddQuadIndices(), 6);
    }
}
