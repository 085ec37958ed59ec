/*
 * Checks StoredSettings against real files. Each test takes a path in a folder of its own from
 * Fresh, and what one instance wrote is read back through a second one built on the same path, so
 * the values must have gone through the disk. The logger's messages land in a list that the tests
 * on leftovers and damage inspect. xUnit makes a new class instance for each test and disposes it
 * afterwards, which removes the folders.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Storage;

namespace Engine.Tests.Storage;

public class StoredSettingsTests : IDisposable
{
    static readonly string Dir = Path.Combine(Path.GetTempPath(), "hb-settings-tests");
    readonly List<string> _made = new();

    public void Dispose() => _made.ForEach(TestFolders.Remove);

    (string path, Logger log, List<string> lines) Fresh()
    {
        var dir = Path.Combine(Dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _made.Add(dir);
        var log = new Logger(null, false);
        var lines = new List<string>();
        // Subscribed before any StoredSettings is built, so messages logged while the file is
        // loaded are caught too.
        log.messageReceived += (m, _, type) => lines.Add($"{type}: {m}");
        return (Path.Combine(dir, StoredSettings.FileName), log, lines);
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_start()
    {
        var (path, log, _) = Fresh();
        var s = new StoredSettings(path, log);
        s.SetString("ClipsDb", "{\"clips\":[]}");
        s.SetInt("red_page", 3);
        s.SetFloat("volume", 0.5f);
        // 2 has no fraction, so its stored text may look like an integer; GetFloat must still
        // return it.
        s.SetFloat("whole", 2f);
        s.Save();
        var again = new StoredSettings(path, log);
        Assert.Equal("{\"clips\":[]}", again.GetString("ClipsDb"));
        Assert.Equal(3, again.GetInt("red_page"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.Equal(2f, again.GetFloat("whole"));
        Assert.Equal(7, again.GetInt("missing", 7));
        again.DeleteKey("red_page");
        Assert.False(again.HasKey("red_page"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var (path, log, _) = Fresh();
        new StoredSettings(path, log).SetInt("x", 1);
        Assert.False(new StoredSettings(path, log).HasKey("x"));
    }

    [Fact]
    public void A_kill_between_write_and_rename_leaves_the_last_saved_file()
    {
        var (path, log, lines) = Fresh();
        var s = new StoredSettings(path, log);
        s.SetString("ClipsDb", "good");
        s.Save();
        // What a crash in the middle of the next save leaves behind: a half-written temporary file.
        File.WriteAllText(path + ".tmp", "{\"ClipsDb\": \"new but cut sh");
        // Loading goes by the settings file alone: the leftover is neither read nor reported.
        var after = new StoredSettings(path, log);
        Assert.Equal("good", after.GetString("ClipsDb"));
        Assert.Empty(lines);
        after.SetString("ClipsDb", "newer");
        after.Save();
        Assert.Equal("newer", new StoredSettings(path, log).GetString("ClipsDb"));
        // The next save has to cope with the stale temporary file and leave none behind.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_one_warning()
    {
        var (path, log, lines) = Fresh();
        File.WriteAllText(path, "{ not json");
        var s = new StoredSettings(path, log);
        Assert.False(s.HasKey("anything"));
        Assert.Single(lines, l => l.StartsWith("Warning:") && l.Contains("set aside"));
        Assert.False(File.Exists(path));
        // The damaged content is kept beside the old path under a new name, which frees the path
        // for the next save.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.damaged-*"));
    }
}
