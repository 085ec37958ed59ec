using Hollowbay.Engine;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Video;

namespace Hollowbay.BookReader;

/// <summary>
/// One page of the book screen: the book's picture behind, the page's video in front drawn into a
/// sprite's main texture. The video surface stays hidden until the first frame is ready; a video that
/// cannot get ready leaves the picture alone on the page after a few seconds, so the book goes on.
/// </summary>
public class PageManager : Behaviour
{
    public GameObject? backgroundGO;
    public GameObject? videoSpriteGO;
    public GameObject? videoPlayerGO;
    /// <summary>Seconds of game time a video may take to get ready before the page goes on without it.</summary>
    public float prepareTimeout = 4f;
    /// <summary>The page's size in world units; the background picture is scaled to cover it.</summary>
    public System.Numerics.Vector2 pageSize = new(2436, 1125);

    Hollowbay.Engine.Video.VideoPlayer? player => videoPlayerGO?.GetComponent<Hollowbay.Engine.Video.VideoPlayer>();
    SpriteRenderer? surface => videoSpriteGO?.GetComponent<SpriteRenderer>();

    public async Task Prepare(Sprite? bg, Hollowbay.Engine.Video.VideoClip? clip)
    {
        if (backgroundGO?.GetComponent<SpriteRenderer>() is { } back)
        {
            back.sprite = bg;
            if (bg is { size: { X: > 0, Y: > 0 } size })
            {
                float cover = MathF.Max(pageSize.X / size.X, pageSize.Y / size.Y);
                backgroundGO.transform.localScale = new System.Numerics.Vector3(cover, cover, 1);
            }
        }
        if (surface is { } hidden) hidden.enabled = false;
        var video = player;
        if (video is null || clip is null)
        {
            world.Log.LogWarning($"The page '{gameObject.name}' has no video; it shows its picture alone.");
            return;
        }
        video.clip = clip;
        video.renderMode = VideoRenderMode.MaterialOverride;
        video.targetMaterialRenderer = surface;
        video.targetMaterialProperty = Material.MainTex;
        video.Pause();
        video.frame = 1;
        float giveUpAt = Time.time + prepareTimeout;
        var token = destroyCancellationToken;
        while (!video.isPrepared)
        {
            // The player has already said why a file cannot be played; a silent stall gets its own line.
            if (video.lastError is not null) return;
            if (Time.time >= giveUpAt)
            {
                world.Log.LogWarning($"The video '{clip.name}' was not ready after {prepareTimeout:0.#} s; the page shows its picture alone.");
                video.Stop();
                return;
            }
            await Await.NextFrame(token);
        }
        if (surface is { } shown) shown.enabled = true;
    }

    public void Play()
    {
        if (player is { isPrepared: true } video) video.Play();
    }

    public void Stop()
    {
        if (player is { isPrepared: true } video) video.Pause();
    }

    public void PrepareCompleted(Hollowbay.Engine.Video.VideoPlayer source)
    {
        if (surface is { } shown) shown.enabled = true;
    }
}
