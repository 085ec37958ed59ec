using System.Text.Json.Nodes;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>Catalogue answers read record by record: one record that does not fit holds back nothing else.</summary>
public class CatalogueRecordsTests
{
    // Record b of the second answer, as a real catalogue might get it wrong; null replaces the record itself.
    [Theory]
    // A record with no id to read names no clip, so b is gone from the answer and leaves like any removed clip.
    [InlineData("sortingOrder", "\"2\"", "record 2 (id 'b')", "A renamed,B,C")]
    [InlineData("title", "null", "record 2 (id 'b')", "A renamed,B,C")]
    [InlineData("isLocked", "\"no\"", "record 2 (id 'b')", "A renamed,B,C")]
    [InlineData(null, "42", "record 2 does not fit", "A renamed,C")]
    public void A_record_that_does_not_fit_is_left_out_with_one_warning_and_the_rest_merge(string? field, string value, string named, string titles)
    {
        using var w = new CatalogueWorld();
        w.Catalogue(w.RemoteClip("a", "A", 1), w.RemoteClip("b", "B", 2));
        w.Online();
        w.Init();

        var records = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(new[]
        {
            w.RemoteClip("a", "A renamed", 1, "2026-12-01T10:00:00Z"),
            w.RemoteClip("b", "B renamed", 2, "2026-12-01T10:00:00Z"),
            w.RemoteClip("c", "C", 3),
        }))!.AsArray();
        if (field is null) records[1] = JsonNode.Parse(value);
        else records[1]![field] = JsonNode.Parse(value);
        File.WriteAllText(Path.Combine(w.contentDir, "catalogue.json"), records.ToJsonString());
        w.Restart();
        w.Init();

        var warnings = w.log.Where(l => l.StartsWith("Warning:", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains(named, warnings[0]);
        Assert.Contains("left out", warnings[0]);
        // The bad record's clip stays on the device as it was; the others are renamed and added as usual.
        Assert.Equal(titles, string.Join(",", w.manager.GetClips().OrderBy(c => c.id).Select(c => c.title)));
        Assert.Equal(titles.Split(',').Length, w.StoredClipsOnDisk().Count);
        Assert.True(w.manager.localClipsDb.clips.All(c => c.hasCachedImage));
    }

    [Theory]
    [InlineData("{\"clips\": []}")]
    [InlineData("null")]
    [InlineData("\"videos\"")]
    [InlineData("[{\"id\": \"a\"")]
    public void A_body_that_is_not_a_list_counts_as_unreachable(string body)
    {
        using var w = new CatalogueWorld();
        Assert.Null(w.manager.ReadCatalogue(body, "http://catalogue", out var heldBack));
        Assert.Empty(heldBack);
        Assert.Single(w.log, l => l.StartsWith("Warning: The catalogue answer from http://catalogue is not a list of clips", StringComparison.Ordinal));
    }
}
