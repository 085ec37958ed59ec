/// <summary>Frame times in milliseconds and the figures reported from them.</summary>
sealed class FrameStats
{
    readonly List<double> _ms = new();

    public void Add(double ms) => _ms.Add(ms);

    public int count => _ms.Count;

    public double Percentile(double p)
    {
        // With no frames the figures are NaN, so Line still prints.
        if (_ms.Count == 0) return double.NaN;
        var sorted = _ms.OrderBy(x => x).ToArray();
        // Nearest rank, without interpolation: of 4 times, p50 takes index 1 (the lower middle)
        // and p99 index 3. A p of 0 gives -1, which the clamp lifts to 0.
        int i = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public double median => Percentile(50);
    public double p99 => Percentile(99);

    public string Line(string what) => $"  {what,-44} median {median,7:F2} ms   p99 {p99,7:F2} ms   ({count} frames)";
}
