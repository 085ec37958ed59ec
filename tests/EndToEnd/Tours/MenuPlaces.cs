using System.Net;
using System.Net.Sockets;

namespace EndToEnd.Tours;

/// <summary>Where things are on the 1280 × 720 window, and what the menu's dumps say about the rings.</summary>
public static class MenuPlaces
{
    /// <summary>The active button of the main ring: the big plate at the top, above the middle of the window.</summary>
    public const string MainRingButton = "640 300";
    /// <summary>The active video button of the video ring.</summary>
    public const string VideoRingButton = "640 330";
    /// <summary>A finger flick to the right: the ring turns clockwise, bringing the previous button (the last catalogue clip) up.</summary>
    public const string SwipeToPrevious = "300 330 900 330";

    /// <summary>The camera looks at the main ring from this height and at the video ring from the other.</summary>
    public const float MainRingCameraY = 1330, VideoRingCameraY = 3120;

    public static float CameraY(SceneDump dump) => dump.Single("Main Camera").position.Y;

    public static bool AtVideoRing(SceneDump dump) => Math.Abs(CameraY(dump) - VideoRingCameraY) < 5;

    public static bool AtMainRing(SceneDump dump) => Math.Abs(CameraY(dump) - MainRingCameraY) < 5;

    /// <summary>The thumbnail of the active video button, in window pixels, inside its frame.</summary>
    public static (int x0, int y0, int x1, int y1) ActiveThumbnail => (440, 250, 840, 420);

    /// <summary>The round badge with the cream down arrow that a video button not yet downloaded wears at its top right.</summary>
    public static (int x0, int y0, int x1, int y1) DownloadBadge => (785, 205, 835, 265);

    static readonly (byte r, byte g, byte b) Cream = (0xFF, 0xF8, 0xE8);

    /// <summary>Whether the active video button shows the download badge's arrow.</summary>
    public static bool ShowsDownloadBadge(Screenshot shot)
    {
        var (x0, y0, x1, y1) = DownloadBadge;
        return Pictures.Share(shot, Cream, 16, x0, y0, x1, y1) > 0.12;
    }

    /// <summary>A loopback address where nothing listens: a network that is down.</summary>
    public static string DeadAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>The mean colour saturation (max − min channel) of a region: a greyed thumbnail is low, a coloured one high.</summary>
    public static double Saturation(Screenshot shot, (int x0, int y0, int x1, int y1) r)
    {
        double sum = 0;
        int n = 0;
        for (int y = r.y0; y < r.y1; y += 3)
            for (int x = r.x0; x < r.x1; x += 3)
            {
                sum += Screenshot.Spread(shot.At(x, y));
                n++;
            }
        return sum / n;
    }
}
