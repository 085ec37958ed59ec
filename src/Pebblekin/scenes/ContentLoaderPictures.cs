using Hollowbay.Engine;

namespace Pebblekin.Scenes;

/// <summary>
/// Every picture of the start-up scene, painted together. The intro paints them on a worker thread while its
/// video plays, so the start-up scene appears without a pause; built any other way, they are painted on the spot.
/// </summary>
public sealed class ContentLoaderPictures
{
    /// <summary>The clouds' sizes, in the order the scene places them.</summary>
    public static readonly (int w, int h)[] CloudSizes = { (360, 150), (280, 115), (260, 110) };

    public required Sprite sun, farHill, nearHill, daisy, progressMask, track, fill, pebble;
    public required Sprite[] clouds;

    sealed class Ahead
    {
        public Task<ContentLoaderPictures>? painting;
    }

    public static ContentLoaderPictures Paint()
    {
        const int w = ContentLoaderSceneBuilder.BarWidth, h = ContentLoaderSceneBuilder.BarHeight, inset = ContentLoaderSceneBuilder.FillInset;
        return new ContentLoaderPictures
        {
            sun = ContentLoaderArt.Sun(260),
            clouds = CloudSizes.Select(c => ContentLoaderArt.Cloud(c.w, c.h)).ToArray(),
            farHill = ContentLoaderArt.Blob("FarHill", 1900, 760, new Color(0.55f, 0.8f, 0.45f), 0.5f),
            nearHill = ContentLoaderArt.Blob("NearHill", 2100, 700, new Color(0.4f, 0.72f, 0.33f), 0.5f),
            daisy = ContentLoaderArt.Daisy(44),
            progressMask = ContentLoaderArt.ProgressMask(w - 2 * inset, h - 2 * inset),
            track = ContentLoaderArt.Track(w, h),
            fill = ContentLoaderArt.Fill(w - 2 * inset, h - 2 * inset),
            pebble = ContentLoaderArt.Pebble(130),
        };
    }

    public IEnumerable<Texture2D> textures
        => new[] { sun, farHill, nearHill, daisy, progressMask, track, fill, pebble }.Concat(clouds).Select(s => s.texture);

    /// <summary>Starts painting on a worker thread for the next start-up scene of this world.</summary>
    public static Task<ContentLoaderPictures> PaintAhead(World world)
    {
        var ahead = world.PerWorld(typeof(Ahead), () => new Ahead());
        return ahead.painting ??= Task.Run(Paint);
    }

    /// <summary>The pictures painted ahead (waiting for them if need be), once; else freshly painted ones.</summary>
    public static ContentLoaderPictures Take(World world)
    {
        var ahead = world.PerWorld(typeof(Ahead), () => new Ahead());
        var painting = ahead.painting;
        ahead.painting = null;
        return painting?.GetAwaiter().GetResult() ?? Paint();
    }
}
