using System.Text.Json;
using CatalogueServer;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The app killed outright (SIGKILL) at twenty instants of a painting's save, and at twenty of a video's
/// download: each time every stored file is the old one or the new one, never damaged, and the next start
/// reaches the menu.
/// </summary>
public class KillTours(ITestOutputHelper output)
{
    const int Kills = 20;

    /// <summary>The free-paint canvas painted, and the save button pressed; what follows the press is the caller's.</summary>
    const string PaintOld = """
        wait-scene FreePaint
        wait 1
        drag 470 395 560 395 0.6
        wait 0.3
        click SaveButton
        """;

    /// <summary>The painting saved before brought back, more painted over it in red, and saved again.</summary>
    const string PaintMore = """
        wait-scene FreePaint
        wait 0.3
        click LoadButton
        expect-log Load
        tap 65 320
        wait 0.3
        drag 470 440 820 440 0.3
        drag 250 150 450 150 0.2
        drag 450 520 850 520 0.2
        wait 0.2
        click SaveButton
        """;

    const string SaveClick = "click SaveButton";

    [DisplayFact]
    public void A_kill_at_any_instant_of_a_save_leaves_every_painting_file_old_or_new_and_the_next_start_reaches_the_menu()
    {
        using var tour = Tour.Start("kill-painting-save");
        output.WriteLine($"Output kept in {tour.outputDir}");
        var folder = Path.Combine(tour.dataDir, "paintings");

        var first = tour.Run("0-old", PaintOld + "\nexpect-log Save\nwait 0.5\nquit\n", scene: "FreePaint");
        first.AssertFinished();
        first.AssertNoUnexpectedErrors();
        var old = StoredFiles.Read(folder);
        Assert.NotEmpty(old.files);

        // The same painting saved whole once: its bytes are what every save below writes, and its length the save's window.
        var clock = new KillSwitch();
        var whole = tour.Run("0-new", PaintMore + "\nexpect-log Save\nwait 1\nquit\n", scene: "FreePaint",
            whileRunning: stop => clock.ArmOnLogLine(tour.LogOf("0-new"), SaveClick, TimeSpan.FromHours(1), stop));
        whole.AssertFinished();
        whole.AssertNoUnexpectedErrors();
        var @new = StoredFiles.Read(folder);
        Assert.Equal(old.names, @new.names);
        var changed = @new.names.Where(n => !StoredFiles.Same(old[n], @new[n])).ToList();
        Assert.True(changed.Count >= 2, $"the second painting changed only {string.Join(", ", changed)}");
        Assert.NotNull(clock.armedAt);
        var lastWrite = Directory.GetFiles(folder).Select(File.GetLastWriteTimeUtc).Append(Directory.GetLastWriteTimeUtc(folder)).Max();
        var window = lastWrite - clock.armedAt!.Value;
        output.WriteLine($"{old.files.Count} layer files, {changed.Count} changed by the second painting ({string.Join(", ", changed)}); " +
            $"the save's writes end {window.TotalMilliseconds:0} ms after its click");
        Assert.InRange(window, TimeSpan.FromMilliseconds(5), TimeSpan.FromSeconds(10));

        var outcomes = new List<string>();
        var instants = Instants(window * 1.6, seed: 25);
        for (int i = 0; i < Kills; i++)
        {
            old.Restore(folder);
            var step = $"{i + 1:00}-kill";
            var kill = new KillSwitch();
            var run = tour.Run(step, PaintMore + "\nwait 30\n", scene: "FreePaint", started: kill.Attach,
                whileRunning: stop => kill.ArmOnLogLine(tour.LogOf(step), SaveClick, instants[i], stop));
            Assert.True(kill.struck, $"{step}: the app was not killed ({run.Describe()})");
            run.AssertNoUnexpectedErrors();

            var left = StoredFiles.Read(folder);
            int asOld = 0, asNew = 0, temporary = 0;
            foreach (var name in left.names)
            {
                // A layer's temporary copy, written before the renames, is nothing the canvas ever reads.
                if (name.EndsWith(".png.tmp", StringComparison.Ordinal) && old[name[..^4]] is not null)
                {
                    temporary++;
                    continue;
                }
                bool isOld = StoredFiles.Same(left[name], old[name]), isNew = StoredFiles.Same(left[name], @new[name]);
                Assert.True(isOld || isNew, $"{step} (killed {instants[i].TotalMilliseconds:0} ms after the click): {name} ({left[name]!.Length} bytes) is neither the old nor the new painting's");
                if (isOld && !isNew) asOld++;
                if (isNew && !isOld) asNew++;
            }
            foreach (var name in old.names)
                Assert.True(left[name] is not null, $"{step}: the layer {name} saved before is gone");
            var outcome = (asNew == 0 ? "old" : asOld == 0 ? "new" : $"mixed ({asNew} of {changed.Count} new)") + (temporary > 0 ? $", {temporary} temporary" : "");
            outcomes.Add(outcome);
            output.WriteLine($"{step}: killed {instants[i].TotalMilliseconds,4:0} ms after the click: {outcome}");

            var next = tour.Run($"{i + 1:00}-next-start", "wait-scene MainMenu 30\nquit\n", catalogueUrl: MenuPlaces.DeadAddress());
            next.AssertFinished();
            next.AssertNoUnexpectedErrors();
        }

        // The instants fell before the save, inside it and after it: otherwise the test proved less than it says.
        Assert.Contains("old", outcomes);
        Assert.Contains("new", outcomes);
        Assert.Contains(outcomes, o => o.Contains("temporary") || o.StartsWith("mixed"));
    }

    /// <summary>The video of a kill in its body downloads at this pace, so the transfer lasts a second or so and can be cut anywhere.</summary>
    const int BytesPerSecond = 150_000;

    /// <summary>Where a kill of the download falls: in the body, on the check and the move into the cache, or on the database's save.</summary>
    enum Phase { Body, Check, Save }

    /// <summary>Eight kills in the body, six from its last byte over the check and the move, six from the log line of the move over the save.</summary>
    static Phase PhaseOf(int kill) => kill < 8 ? Phase.Body : kill < 14 ? Phase.Check : Phase.Save;

    /// <summary>From the start to the last catalogue clip not on the device, tapped once to fetch it.</summary>
    static string DownloadSteps => $$"""
        wait-scene MainMenu 30
        wait 0.3
        tap {{MenuPlaces.MainRingButton}}
        wait 1
        swipe {{MenuPlaces.SwipeToPrevious}}
        wait 1
        tap {{MenuPlaces.VideoRingButton}}
        """;

    const string Downloaded = "is downloaded and saved to path video_caches/";
    /// <summary>The log line of the move into the cache, and not the script's own line that waits for it.</summary>
    const string MovedLine = "[Log] video from url ";

    [VideoFact]
    public void A_kill_at_any_instant_of_a_video_download_leaves_every_stored_file_old_or_new_and_the_clip_cached_whole_or_downloadable()
    {
        Assert.True(VideoFactAttribute.OnPath("ffmpeg"), "ffmpeg is needed to check videos (apt-get install ffmpeg)");
        using var tour = Tour.Start("kill-video-download");
        output.WriteLine($"Output kept in {tour.outputDir}");
        var service = tour.ServeCatalogue();
        var first = tour.Run("0-start", "wait-scene MainMenu 30\nquit\n");
        first.AssertFinished();
        first.AssertNoUnexpectedErrors();

        // One download left to finish: how long its finishing steps (the check, the move, the database) take here.
        DateTime? bodySent = null;
        void Sent(ServedRequest r) { if (r.path.StartsWith("/media/videos/", StringComparison.Ordinal)) bodySent ??= DateTime.UtcNow; }
        service.served += Sent;
        var moved = new KillSwitch();
        // The database is saved by renaming a new settings file over the old one: each rename, as it happens.
        var renames = new System.Collections.Concurrent.ConcurrentQueue<DateTime>();
        using (var watcher = new FileSystemWatcher(tour.dataDir, "settings.json*"))
        {
            watcher.Renamed += (_, e) => { if (e.Name == "settings.json") renames.Enqueue(DateTime.UtcNow); };
            watcher.EnableRaisingEvents = true;
            var whole = tour.Run("0-whole", DownloadSteps + $"\nexpect-log \"{Downloaded}\" 30\nwait 0.5\nquit\n",
                whileRunning: stop => moved.ArmOnLogLine(tour.LogOf("0-whole"), MovedLine, TimeSpan.FromHours(1), stop));
            whole.AssertFinished();
            whole.AssertNoUnexpectedErrors();
        }
        service.served -= Sent;
        Assert.NotNull(bodySent);
        Assert.NotNull(moved.armedAt);
        var checking = moved.armedAt!.Value - bodySent!.Value;
        // The log line is seen a moment late, so a save that quick may look as if it came first.
        var saved = renames.Where(t => t >= moved.armedAt.Value - TimeSpan.FromMilliseconds(20)).Order().FirstOrDefault();
        Assert.True(saved != default, "the database was not saved after the video came");
        var saving = saved - moved.armedAt.Value;
        output.WriteLine($"after the body's last byte: {checking.TotalMilliseconds:0} ms to the move into the cache, then {saving.TotalMilliseconds:0} ms to the database saved");
        Assert.InRange(checking, TimeSpan.FromMilliseconds(1), TimeSpan.FromSeconds(10));
        if (saving < TimeSpan.FromMilliseconds(6)) saving = TimeSpan.FromMilliseconds(6);

        var random = new Random(25);
        var outcomes = new List<string>();
        string? lastTarget = null;
        bool lastCached = true;
        for (int i = 0; i <= Kills; i++)
        {
            var step = i < Kills ? $"{i + 1:00}-kill" : $"{i + 1:00}-last-start";
            var phase = PhaseOf(Math.Min(i, Kills - 1));
            int k = i - (phase == Phase.Body ? 0 : phase == Phase.Check ? 8 : 14);
            double share = (k + random.NextDouble()) / (phase == Phase.Body ? 8 : 6);
            var kill = new KillSwitch();
            string? target = null;
            StoredFiles? old = null;
            TimeSpan at = phase switch { Phase.Check => checking * 1.2 * share, Phase.Save => saving * 1.5 * share, _ => TimeSpan.Zero };
            // Only a kill in the body needs the body slow.
            service.SetFaults(phase == Phase.Body ? new[] { new FaultRule { pathPrefix = "/media/videos/", bytesPerSecond = BytesPerSecond } } : Array.Empty<FaultRule>());
            // What was stored is read as the request arrives, before a byte of the answer: the old version.
            void Asked(string path)
            {
                if (!path.StartsWith("/media/videos/", StringComparison.Ordinal) || target is not null) return;
                target = path;
                old = StoredFiles.Read(tour.dataDir);
                if (i == Kills || phase != Phase.Body) return;
                at = TimeSpan.FromSeconds(new FileInfo(ServedFile(service, path)).Length / (double)BytesPerSecond) * share;
                kill.Arm(at);
            }
            void Answered(ServedRequest r)
            {
                if (i < Kills && phase == Phase.Check && r.path == target) kill.Arm(at);
            }
            service.received += Asked;
            service.served += Answered;
            var script = DownloadSteps + (i < Kills ? "\nwait 30\n" : $"\nexpect-log \"{Downloaded}\" 30\nwait 0.5\nquit\n");
            var run = tour.Run(step, script, started: kill.Attach,
                whileRunning: i < Kills && phase == Phase.Save ? stop => kill.ArmOnLogLine(tour.LogOf(step), MovedLine, at, stop) : null);
            service.received -= Asked;
            service.served -= Answered;

            // This start came after the last kill: it reached the menu with nothing reported damaged, and a clip
            // the kill left uncached was asked for again.
            run.AssertNoUnexpectedErrors();
            Assert.DoesNotContain("damaged", run.log);
            Assert.True(run.CountLog("Script line 2: wait 0.3") == 1, $"{step}: the start did not reach the menu\n{run.Describe()}");
            Assert.True(target is not null, $"{step}: no video was asked for\n{run.Describe()}");
            if (!lastCached) Assert.True(target == lastTarget, $"{step}: the clip {lastTarget} the kill left uncached was not fetched again (asked for {target})");
            if (i == Kills)
            {
                run.AssertFinished();
                Assert.StartsWith("cached", CheckStored(step, tour.dataDir, old!, ServedFile(service, target!), target!));
                break;
            }
            Assert.True(kill.struck, $"{step}: the app was not killed\n{run.Describe()}");
            var outcome = CheckStored(step, tour.dataDir, old!, ServedFile(service, target!), target!);
            outcomes.Add(outcome);
            var from = phase switch { Phase.Body => "its request", Phase.Check => "its last byte", _ => "the move's log line" };
            output.WriteLine($"{step}: {target} killed {at.TotalMilliseconds,6:0.0} ms after {from}: {outcome}");
            lastTarget = target;
            lastCached = outcome.StartsWith("cached", StringComparison.Ordinal);
        }

        // The kills fell in the body, before the move and after the save: otherwise the test proved less than it says.
        Assert.Contains(outcomes, o => o.Contains("a part kept"));
        Assert.Contains(outcomes, o => o.Contains("the whole body kept"));
        Assert.Contains(outcomes, o => o.StartsWith("cached", StringComparison.Ordinal));
    }

    static string ServedFile(CatalogueService service, string path) => Path.Combine(service.contentDir, path.TrimStart('/'));

    /// <summary>
    /// Every file of the data folder after a kill: the settings and their clips database parse and are the old
    /// ones or the old ones with the clip cached; a cached clip's video is whole; a video file is the old one,
    /// the whole new one, or (under a hidden name, not counted as cached) a part of it; the rest is as it was.
    /// Says what the kill left.
    /// </summary>
    static string CheckStored(string step, string dataDir, StoredFiles old, string servedFile, string path)
    {
        var video = File.ReadAllBytes(servedFile);
        var now = StoredFiles.Read(dataDir);
        var (oldSettings, oldClips) = ReadSettings(step + " (before)", old["settings.json"]);
        var (settings, clips) = ReadSettings(step, now["settings.json"]);
        var counted = clips.Where(c => c.GetProperty("hasCachedVideo").GetBoolean() && !c.GetProperty("isLocalBundle").GetBoolean())
            .Select(c => c.GetProperty("videoPath").GetString()!.Replace('\\', '/')).ToHashSet();

        // The settings: the old file, or the same settings but for the one clip now cached.
        var target = clips.Single(c => c.GetProperty("videoUrl").GetString()!.EndsWith(path, StringComparison.Ordinal));
        bool cached = target.GetProperty("hasCachedVideo").GetBoolean();
        if (!StoredFiles.Same(now["settings.json"], old["settings.json"]))
        {
            Assert.True(cached, $"{step}: settings.json changed though the clip is not cached");
            Assert.Equal(Without(oldSettings, "ClipsDb"), Without(settings, "ClipsDb"));
            Assert.Equal(oldClips.Count, clips.Count);
            for (int c = 0; c < clips.Count; c++)
            {
                bool isTarget = clips[c].GetProperty("id").GetString() == target.GetProperty("id").GetString();
                Assert.Equal(Without(oldClips[c], "localId", isTarget ? "videoPath" : null, isTarget ? "hasCachedVideo" : null),
                    Without(clips[c], "localId", isTarget ? "videoPath" : null, isTarget ? "hasCachedVideo" : null));
            }
        }
        if (cached)
        {
            var file = target.GetProperty("videoPath").GetString()!.Replace('\\', '/');
            Assert.True(StoredFiles.Same(now[file], video), $"{step}: the clip counts as cached, but {file} is not its whole video ({now[file]?.Length} of {video.Length} bytes)");
        }

        int parts = 0, wholeParts = 0, uncounted = 0;
        bool temporary = false;
        foreach (var name in now.names)
        {
            var bytes = now[name]!;
            if (name == "settings.json") continue;
            // The next save writes it afresh; nothing reads it.
            if (name == "settings.json.tmp")
            {
                temporary = true;
                continue;
            }
            if (name.StartsWith("analytics/", StringComparison.Ordinal) && name.EndsWith(".jsonl", StringComparison.Ordinal))
            {
                foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                    JsonDocument.Parse(line).Dispose();
                continue;
            }
            if (StoredFiles.Same(bytes, old[name])) continue;
            var leaf = Path.GetFileName(name);
            Assert.True(name.StartsWith("video_caches/", StringComparison.Ordinal), $"{step}: {name} changed ({bytes.Length} bytes, {old[name]?.Length} before)");
            Assert.False(counted.Contains(name) && !StoredFiles.Same(bytes, video), $"{step}: {name} counts as cached but is not the whole video");
            if (leaf.StartsWith('.') && leaf.EndsWith(".part", StringComparison.Ordinal))
            {
                Assert.True(bytes.Length <= video.Length && video.AsSpan(0, bytes.Length).SequenceEqual(bytes), $"{step}: the part {name} is not the start of the video");
                Assert.DoesNotContain(name, counted);
                if (bytes.Length == video.Length) wholeParts++;
                else parts++;
            }
            else if (leaf.StartsWith('.') && leaf.EndsWith(".json", StringComparison.Ordinal)) JsonDocument.Parse(bytes).Dispose();
            else
            {
                Assert.True(StoredFiles.Same(bytes, video), $"{step}: {name} is neither an old file nor the whole new video ({bytes.Length} of {video.Length} bytes)");
                if (!counted.Contains(name)) uncounted++;
            }
        }
        foreach (var name in old.names.Where(n => !Path.GetFileName(n).StartsWith('.') && !n.EndsWith(".tmp", StringComparison.Ordinal)))
            Assert.True(now[name] is not null, $"{step}: {name} was there before the kill and is gone");
        return (cached ? "cached" : "not cached") + (parts > 0 ? ", a part kept" : "") + (wholeParts > 0 ? ", the whole body kept under its hidden name" : "") + (uncounted > 0 ? $", {uncounted} whole video not counted" : "")
            + (temporary ? ", a settings file half written beside the old" : "");
    }

    /// <summary>The stored settings and the clips of their database; both must parse.</summary>
    static (JsonElement settings, List<JsonElement> clips) ReadSettings(string step, byte[]? bytes)
    {
        Assert.True(bytes is not null, $"{step}: there is no settings.json");
        JsonElement root;
        try { root = JsonDocument.Parse(bytes).RootElement.Clone(); }
        catch (JsonException e) { throw new Xunit.Sdk.XunitException($"{step}: settings.json does not parse: {e.Message}"); }
        var db = root.GetProperty("ClipsDb").GetString()!;
        try { return (root, JsonDocument.Parse(db).RootElement.GetProperty("clips").EnumerateArray().Select(c => c.Clone()).ToList()); }
        catch (JsonException e) { throw new Xunit.Sdk.XunitException($"{step}: the clips database does not parse: {e.Message}"); }
    }

    /// <summary>An object's members but the named ones, as comparable text.</summary>
    static string Without(JsonElement o, params string?[] names)
        => string.Join("\n", o.EnumerateObject().Where(p => !names.Contains(p.Name)).Select(p => p.Name + "=" + p.Value.GetRawText()));

    /// <summary>Twenty instants from 0 to <paramref name="span"/>, one at random in each twentieth of it, in order.</summary>
    static TimeSpan[] Instants(TimeSpan span, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, Kills).Select(i => span * ((i + random.NextDouble()) / Kills)).ToArray();
    }
}
