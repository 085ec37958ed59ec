using System.Text.Json;
using System.Text.Json.Nodes;
using CatalogueServer;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.VideoPlayer;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>
/// One device for the catalogue tests: a data folder that outlives restarts of the app, a shipped assets
/// folder with its own "BundleVideos", and a catalogue folder served on loopback by the CatalogueServer.
/// </summary>
public sealed class CatalogueWorld : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "pk-catalogue-tests", Guid.NewGuid().ToString("N"));
    public string dataDir => Path.Combine(_root, "data");
    public string assetsDir => Path.Combine(_root, "assets");
    public string contentDir => Path.Combine(_root, "content");
    public GameHost host { get; private set; } = null!;
    public World world => host.world;
    public List<string> log { get; } = new();
    public CatalogueService? server { get; private set; }
    string? _catalogueUrl;

    public CatalogueWorld(params BundleVideoClip[] shipped)
    {
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(Path.Combine(assetsDir, "Resources"));
        Directory.CreateDirectory(Path.Combine(assetsDir, "StreamingAssets"));
        Directory.CreateDirectory(contentDir);
        var bundle = new JsonObject { ["clips"] = new JsonArray(shipped.Select(b => (JsonNode)new JsonObject
        {
            ["sortingOrder"] = b.sortingOrder, ["videoPath"] = b.videoPath, ["imagePath"] = b.imagePath, ["title"] = b.title,
        }).ToArray()) };
        File.WriteAllText(Path.Combine(assetsDir, "Resources", "BundleVideos.json"), bundle.ToJsonString());
        StartApp();
    }

    /// <summary>Starts the catalogue service (on a free loopback port) and restarts the app against it.</summary>
    public CatalogueService Online(string? content = null)
    {
        server ??= new CatalogueService(content ?? contentDir).Start();
        _catalogueUrl = server.baseUrl;
        Restart();
        return server;
    }

    /// <summary>Stops the service; the app keeps its address, as a device that lost its network would.</summary>
    public void ServerDown()
    {
        if (server is null)
        {
            using var gone = new CatalogueService(contentDir).Start();
            _catalogueUrl = gone.baseUrl;
        }
        server?.Dispose();
        server = null;
        Restart();
    }

    /// <summary>The app as it is after a start: what was saved is kept, memory is new.</summary>
    public void Restart()
    {
        host.Dispose();
        StartApp();
    }

    void StartApp()
    {
        log.Clear();
        host = GameHost.CreateHeadless(dataDir, assetsDir, step: 1.0 / 60);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
        world.SetService(new AppOptions { dataDir = dataDir, catalogueUrl = _catalogueUrl });
        world.SetService<Hollowbay.Engine.Video.IVideoDecoder>(new TextVideoCheck());
    }

    public VideoCacheManager manager => VideoCacheManager.Instance!;

    /// <summary>The start-up's catalogue step; returns the progress values it reported.</summary>
    public List<float> Init()
    {
        var progress = new List<float>();
        Run(manager.Init(progress.Add));
        return progress;
    }

    /// <summary>Runs frames until the task ends; the frame loop is what resumes it after real I/O.</summary>
    public T Run<T>(Task<T> task)
    {
        Run((Task)task);
        return task.Result;
    }

    public void Run(Task task)
    {
        Assert.True(host.RunUntil(() => task.IsCompleted, 60), "The task did not end within a minute.");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Writes the catalogue the service answers from; media addresses are relative to the content folder.</summary>
    public void Catalogue(params object[] clips)
        => File.WriteAllText(Path.Combine(contentDir, "catalogue.json"), JsonSerializer.Serialize(clips));

    /// <summary>A catalogue clip with a thumbnail and a video file in the content folder.</summary>
    public object RemoteClip(string id, string title, int order, string updatedAt = "2026-11-01T10:00:00Z")
    {
        Media($"thumbs/{id}.jpg", $"jpeg of {id}");
        Media($"videos/{id}.mp4", $"mp4 of {id} " + new string('v', 4000));
        return new { id, title, sortingOrder = order, imageUrl = $"thumbs/{id}.jpg", videoUrl = $"videos/{id}.mp4", duration = "00:03", fileSize = "4096", isLocked = false, updatedAt };
    }

    public void Media(string relative, string content)
    {
        var path = Path.Combine(contentDir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    public void Shipped(string relative, string content = "shipped")
    {
        var path = Path.Combine(assetsDir, "StreamingAssets", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    /// <summary>What stored settings hold under a key, read from the file on disk (what a crash would leave).</summary>
    public string? StoredOnDisk(string key)
    {
        var file = Path.Combine(dataDir, "settings.json");
        if (!File.Exists(file)) return null;
        var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject;
        return root?[key]?.GetValue<string>();
    }

    public List<VideoClip> StoredClipsOnDisk()
    {
        var text = StoredOnDisk("ClipsDb") ?? throw new InvalidOperationException("No clips database on disk.");
        return JsonSerializer.Deserialize<ClipsDb>(text, new JsonSerializerOptions { IncludeFields = true })!.clips;
    }

    public void Dispose()
    {
        host.Dispose();
        server?.Dispose();
        Engine.Tests.TestFolders.Remove(_root);
    }
}
