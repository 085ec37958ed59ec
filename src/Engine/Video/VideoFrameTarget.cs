/*
 * Runs from the player's Show once its texture holds the new pixels, and keeps no state between
 * calls. Render mode and target type pick one route: blit, pixel copy, material assignment, or a
 * camera surface that draws the texture itself. With no matching target, nothing happens.
 */
namespace Hollowbay.Engine.Video;

/// <summary>Hands each new frame of a player to where its render mode sends it.</summary>
internal static class VideoFrameTarget
{
    public static void Deliver(VideoPlayer player, Texture2D frame)
    {
        switch (player.renderMode)
        {
            case VideoRenderMode.RenderTexture when player.targetTexture is RenderTexture rt:
                Graphics.Blit(frame, rt);
                break;
            case VideoRenderMode.RenderTexture when player.targetTexture is Texture2D copy:
                // Equal sizes reuse the target's own array; otherwise it gets a clone, since Show
                // later returns the frame's array to the stream for refilling.
                if (copy.width == frame.width && copy.height == frame.height)
                {
                    frame.rawPixels.CopyTo(copy.rawPixels, 0);
                    copy.Apply();
                }
                else copy.SetData(frame.width, frame.height, (byte[])frame.rawPixels.Clone());
                break;
            case VideoRenderMode.MaterialOverride when player.targetMaterialRenderer is { IsDestroyed: false } r:
                ToMaterial(r, player.targetMaterialProperty, frame);
                break;
            case VideoRenderMode.CameraNearPlane or VideoRenderMode.CameraFarPlane:
                var surface = player.GetComponent<VideoCameraSurface>() ?? player.gameObject.AddComponent<VideoCameraSurface>();
                surface.player = player;
                surface.PlaceFor(player.renderMode);
                break;
        }
    }

    static void ToMaterial(Renderer r, string property, Texture2D frame)
    {
        var material = r.material;
        // The player keeps one texture until the video size changes, so later frames usually skip
        // this.
        if (!ReferenceEquals(material.GetTexture(property), frame)) material.SetTexture(property, frame);
        // A sprite renderer draws its sprite's texture, so the frames also become its sprite, at the size the old one had.
        if (r is SpriteRenderer sr && property == Material.MainTex && !ReferenceEquals(sr.sprite?.mainTexture, frame))
        {
            var old = sr.sprite;
            // Keeps the old sprite's width: 1280 pixels over a width of 4 gives 320 pixels per
            // unit. The floor prevents division by zero.
            float ppu = old is null ? 1f : frame.width / Math.Max(1e-3f, old.size.X);
            sr.sprite = Sprite.Create(frame, new Rect(0, 0, frame.width, frame.height), old?.pivot ?? new System.Numerics.Vector2(0.5f, 0.5f), ppu);
        }
    }
}
