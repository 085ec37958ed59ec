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
        Assert.Equal(DateTime.MinValue, clip.UpdatedAt());
        var warning = Assert.Single(w.log);
        Assert.StartsWith("Warning: Clip 'Happy Ducks' (id c1)", warning);
    }
}
