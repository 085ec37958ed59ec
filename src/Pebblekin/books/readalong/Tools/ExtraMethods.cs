namespace Quaverly.Tools;

/// <summary>Small helpers of the read-along package.</summary>
public static class ExtraMethods
{
    /// <summary>Exchanges two references.</summary>
    public static void Swap<T>(ref T left, ref T right) => (left, right) = (right, left);

    /// <summary>
    /// "m:ss" (or "h:mm:ss" from an hour on); with <paramref name="formatMilliseconds"/> the milliseconds follow,
    /// "m:ss:mmm" (or "h:mm:ss:mmm").
    /// </summary>
    public static string FormatTimeSpan(TimeSpan time, bool formatMilliseconds)
    {
        int hours = (int)time.TotalHours;
        if (formatMilliseconds)
            return hours > 0
                ? string.Format("{0}:{1:D2}:{2:D2}:{3:D2}", hours, time.Minutes, time.Seconds, time.Milliseconds)
                : string.Format("{0}:{1:D2}:{2:D2}", time.Minutes, time.Seconds, time.Milliseconds);
        return hours > 0
            ? string.Format("{0}:{1:D2}:{2:D2}", hours, time.Minutes, time.Seconds)
            : string.Format("{0}:{1:D2}", (int)time.TotalMinutes, time.Seconds);
    }
}
