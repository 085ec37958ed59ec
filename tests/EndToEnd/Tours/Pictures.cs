namespace EndToEnd.Tours;

/// <summary>Checks on screenshots that need no knowledge of a screen's layout.</summary>
public static class Pictures
{
    /// <summary>How many colours, each channel cut to 16 levels, cover at least 0.2 % of the picture: a blank or washed-out screen has few.</summary>
    public static int ColourCount(Screenshot shot)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < shot.height; y += 4)
            for (int x = 0; x < shot.width; x += 4)
            {
                var (r, g, b) = shot.At(x, y);
                int key = (r >> 4) << 8 | (g >> 4) << 4 | (b >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int samples = (shot.width / 4) * (shot.height / 4);
        return counts.Values.Count(n => n * 500 >= samples);
    }

    /// <summary>The share of sampled pixels of a region that differ by more than a few levels between two pictures.</summary>
    public static double Changed(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int changed = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                all++;
                if (!Screenshot.Near(a.At(x, y), b.At(x, y), 20)) changed++;
            }
        return all == 0 ? 0 : (double)changed / all;
    }

    /// <summary>The share of sampled pixels of a region within the tolerance of a colour.</summary>
    public static double Share(Screenshot shot, (byte r, byte g, byte b) colour, int tolerance, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1)
    {
        if (x1 < 0) x1 = shot.width;
        if (y1 < 0) y1 = shot.height;
        int near = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                all++;
                if (Screenshot.Near(shot.At(x, y), colour, tolerance)) near++;
            }
        return all == 0 ? 0 : (double)near / all;
    }
}
