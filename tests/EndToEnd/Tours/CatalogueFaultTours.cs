using CatalogueServer;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The catalogue service failing in each of its ways, on the list and on the thumbnails, and not there at
/// all: the app still reaches a main menu that answers, with the shipped clips at least.
/// </summary>
public class CatalogueFaultTours(ITestOutputHelper output)
{
    static FaultRule? Rule(string fault) => fault switch
    {
        "list-status-500" => new FaultRule { pathPrefix = "/videos", status = 500 },
        "list-cut-short" => new FaultRule { pathPrefix = "/videos", cutBodyAt = 200 },
        "list-connection-dropped" => new FaultRule { pathPrefix = "/videos", dropAfter = 200 },
        // Longer than the app waits for the list.
        "list-too-slow" => new FaultRule { pathPrefix = "/videos", delayMs = 12_000 },
        "thumbnails-status-404" => new FaultRule { pathPrefix = "/media/", status = 404 },
        "thumbnails-cut-short" => new FaultRule { pathPrefix = "/media/", cutBodyAt = 300 },
        "thumbnails-connection-dropped" => new FaultRule { pathPrefix = "/media/", dropAfter = 300 },
        _ => null,
    };

    [DisplayTheory]
    [InlineData("list-status-500")]
    [InlineData("list-cut-short")]
    [InlineData("list-connection-dropped")]
    [InlineData("list-too-slow")]
    [InlineData("thumbnails-status-404")]
    [InlineData("thumbnails-cut-short")]
    [InlineData("thumbnails-connection-dropped")]
    [InlineData("server-down")]
    public void The_app_reaches_a_working_main_menu(string fault)
    {
        using var tour = Tour.Start("catalogue-fault-" + fault);
        string? url = null;
        if (fault == "server-down") url = MenuPlaces.DeadAddress();
        else tour.ServeCatalogue(Rule(fault)!);
        var run = tour.Run("start", $$"""
            wait-scene MainMenu 60
            wait 1
            tap {{MenuPlaces.MainRingButton}}
            wait 1.5
            screenshot {out}/video-ring.png
            dump-scene {out}/video-ring.json
            quit
            """, catalogueUrl: url);
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        // A failed file download logs its exception after "download exception for url:", by design.
        run.AssertNoUnexpectedErrors(fault.StartsWith("thumbnails-") ? new[] { "HttpTransferException" } : Array.Empty<string>());
        var ring = new SceneDump(run.OutputFile("video-ring.json"));
        Assert.True(MenuPlaces.AtVideoRing(ring), "the menu did not answer the tap on the videos button");
        Assert.NotEmpty(ring.Named("VideoButton(Clone)"));
        // A transfer that broke off leaves nothing half-fetched behind as if it were whole. (A body cut short
        // under a matching length looks whole to the app; only the picture decoder can tell, and the menu copes.)
        var thumbs = Path.Combine(tour.dataDir, "image_caches");
        if (fault.EndsWith("dropped", StringComparison.Ordinal) && Directory.Exists(thumbs))
            foreach (var file in Directory.GetFiles(thumbs))
                Assert.True(IsWholeJpeg(file), $"{Path.GetFileName(file)} was kept though it is not a whole picture");
    }

    /// <summary>A JPEG ends with its end-of-image marker; one cut short does not.</summary>
    static bool IsWholeJpeg(string file)
    {
        var bytes = File.ReadAllBytes(file);
        return bytes.Length > 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[^2] == 0xFF && bytes[^1] == 0xD9;
    }
}
