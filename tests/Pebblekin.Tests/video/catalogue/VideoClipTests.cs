/*
 * Covers VideoClip.UpdatedAt, which turns the updatedAt text into a DateTime. The tests check that
 * the result is remembered per object, that a missing or unreadable text gives DateTime.MinValue,
 * and that only the unreadable one logs a warning. The last theory compares it with
 * DateTime.TryParse across many texts and cultures.
 */
using System.Globalization;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

public class VideoClipTests
{
    [Fact]
    public void UpdatedAt_is_parsed_once_per_clip_object()
    {
        using var w = new CatalogueWorld();
        var clip = new VideoClip { updatedAt = "2026-11-01T10:00:00Z" };
        var first = clip.UpdatedAt();
        // Changing the text after the first call must have no effect, because the parsed time is
        // kept.
        clip.updatedAt = "2027-01-01T00:00:00Z";
        Assert.Equal(first, clip.UpdatedAt());
        Assert.Equal(new DateTime(2026, 11, 1, 10, 0, 0, DateTimeKind.Utc), first.ToUniversalTime());
    }

    [Fact]
    public void A_missing_updatedAt_is_the_earliest_time_without_a_warning()
    {
        using var w = new CatalogueWorld();
        Assert.Equal(DateTime.MinValue, new VideoClip().UpdatedAt());
        Assert.Empty(w.log);
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-13-45T99:00:00Z")]
    [InlineData("")]
    public void An_updatedAt_the_parser_rejects_warns_once_naming_the_clip_and_is_the_earliest_time(string text)
    {
        using var w = new CatalogueWorld();
        var clip = new VideoClip { id = "c1", title = "Happy Ducks", updatedAt = text };
        Assert.Equal(DateTime.MinValue, clip.UpdatedAt());
        // The second call must give the same time without adding to the log, which Assert.Single
        // then confirms.
        Assert.Equal(DateTime.MinValue, clip.UpdatedAt());
        var warning = Assert.Single(w.log);
        Assert.StartsWith("Warning: Clip 'Happy Ducks' (id c1)", warning);
    }

    public static TheoryData<string, string> TimesAndCultures()
    {
        var data = new TheoryData<string, string>();
        // Mixes plain forms with offsets, leap days, both ends of the DateTime range, and invalid
        // dates such as 29 February 2025.
        string[] texts =
        {
            "2026-11-02T09:30:00Z", "2026-11-02T09:30:00", "2026-11-02T09:30:00.5Z", "2026-11-02T09:30:00.1234567+02:00",
            "2026-03-29T01:30:00Z", "2026-10-25T01:30:00-05:30", "2024-02-29T23:59:59Z", "0001-01-01T00:00:00",
            "9999-12-31T23:59:59Z", "9999-12-31T23:59:59-01:00", "0001-01-01T00:30:00+01:00", "0001-01-01T03:00:00Z", "2026-11-02 09:30:00", "02/11/2026 09:30", "2026-11-02", "2026-11-02T24:00:00Z",
            "2025-02-29T10:00:00Z", "2026-11-02T09:30:00.12345678Z", "2026-11-02T09:30:00+1:00",
        };
        // Culture matters: 02/11/2026 is 11 February under en-US but 2 November under de-DE, and
        // th-TH and ar-SA use other default calendars.
        foreach (var culture in new[] { "", "en-US", "de-DE", "th-TH", "ar-SA" })
            foreach (var text in texts) data.Add(text, culture);
        return data;
    }

    [Theory]
    [MemberData(nameof(TimesAndCultures))]
    public void UpdatedAt_reads_a_time_as_the_general_parser_does_under_the_device_culture(string text, string culture)
    {
        using var w = new CatalogueWorld();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // The expected value is computed under the same culture and time zone as the clip's,
            // so the test holds on any machine.
            bool parses = DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var expected);
            var got = new VideoClip { updatedAt = text }.UpdatedAt();
            Assert.Equal(parses ? expected : DateTime.MinValue, got);
            // DateTime equality ignores Kind, so it needs its own check; DateTime.MinValue has
            // Kind Unspecified.
            Assert.Equal(parses ? expected.Kind : DateTimeKind.Unspecified, got.Kind);
        }
        finally
        {
            // Restored even when an assertion throws, so the culture does not leak into later
            // code.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
