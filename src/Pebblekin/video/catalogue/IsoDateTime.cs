using System.Globalization;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// A quick reader for the one shape the catalogue sends ("2026-11-02T09:30:00Z", with optional fraction
/// and offset) that gives exactly what the general parser gives for it: zoned times are turned into local
/// time, unzoned ones are left as they are. Anything else, or a culture whose calendar is not the Gregorian
/// one (where the general parser reads the year in that calendar), is left to the general parser. A start-up
/// with ten thousand clips parses twenty thousand of these texts, and the general parser is most of that cost.
/// </summary>
internal static class IsoDateTime
{
    public static bool TryParse(string text, out DateTime result)
    {
        result = default;
        if (CultureInfo.CurrentCulture.Calendar is not GregorianCalendar) return false;
        var s = text.AsSpan();
        if (s.Length < 19 || s[4] != '-' || s[7] != '-' || s[10] != 'T' || s[13] != ':' || s[16] != ':') return false;
        if (!Digits(s, 0, 4, out int year) || !Digits(s, 5, 2, out int month) || !Digits(s, 8, 2, out int day)
            || !Digits(s, 11, 2, out int hour) || !Digits(s, 14, 2, out int minute) || !Digits(s, 17, 2, out int second)) return false;
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59) return false;
        long ticks = new DateTime(year, month, day, hour, minute, second).Ticks;

        int i = 19;
        if (i < s.Length && s[i] == '.')
        {
            int start = ++i;
            long fraction = 0;
            while (i < s.Length && char.IsAsciiDigit(s[i]) && i - start < 7) fraction = fraction * 10 + (s[i++] - '0');
            int digits = i - start;
            if (digits == 0 || (i < s.Length && char.IsAsciiDigit(s[i]))) return false;
            for (int d = digits; d < 7; d++) fraction *= 10;
            ticks += fraction;
        }

        if (i == s.Length)
        {
            result = new DateTime(ticks, DateTimeKind.Unspecified);
            return true;
        }
        long offsetTicks;
        if (s[i] == 'Z' && i + 1 == s.Length) offsetTicks = 0;
        else if ((s[i] == '+' || s[i] == '-') && i + 6 == s.Length && s[i + 3] == ':'
                 && Digits(s, i + 1, 2, out int oh) && Digits(s, i + 4, 2, out int om) && oh <= 14 && om <= 59)
            offsetTicks = (s[i] == '-' ? -1 : 1) * (oh * TimeSpan.TicksPerHour + om * TimeSpan.TicksPerMinute);
        else return false;

        long utc = ticks - offsetTicks;
        if (utc < DateTime.MinValue.Ticks || utc > DateTime.MaxValue.Ticks) return false;
        var utcTime = new DateTime(utc, DateTimeKind.Utc);
        // Local time would fall off the calendar's ends: the general parser rejects that, so let it say so.
        long local = utc + TimeZoneInfo.Local.GetUtcOffset(utcTime).Ticks;
        if (local < DateTime.MinValue.Ticks || local > DateTime.MaxValue.Ticks) return false;
        result = utcTime.ToLocalTime();
        return true;
    }

    static bool Digits(ReadOnlySpan<char> s, int start, int count, out int value)
    {
        value = 0;
        for (int i = start; i < start + count; i++)
        {
            if (!char.IsAsciiDigit(s[i])) return false;
            value = value * 10 + (s[i] - '0');
        }
        return true;
    }
}
