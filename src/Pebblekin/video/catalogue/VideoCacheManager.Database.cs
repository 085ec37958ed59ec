using System.Text.Json;
using Hollowbay.Engine.Net;
using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

public partial class VideoCacheManager
{
    internal const string ClipsDbKey = "ClipsDb";
    // Where a stored database that does not parse is kept, so it can be looked at later instead of lost.
    internal const string DamagedClipsDbKey = "ClipsDb.damaged";

    /// <summary>Loads the stored database and drops the clips whose cached files are gone from the device.</summary>
    public void LoadLocalClipsDb()
    {
        if (PlayerPrefs.HasKey(ClipsDbKey))
        {
            var text = PlayerPrefs.GetString(ClipsDbKey);
            var loaded = TryRead(text);
            if (loaded is null)
            {
                PlayerPrefs.SetString(DamagedClipsDbKey, text);
                localClipsDb = new ClipsDb();
                Debug.LogWarning($"The stored clips database is damaged; it was kept under '{DamagedClipsDbKey}' and the videos start from an empty database (cached files stay on the device).");
            }
            else
            {
                localClipsDb = loaded;
                Debug.Log($"Local clips db loaded with: {localClipsDb.clips.Count} clips");
            }
        }

        var persistent = Application.persistentDataPath;
        foreach (var clip in localClipsDb.clips)
        {
            if (clip.hasCachedImage && !File.Exists(Path.Combine(persistent, clip.imagePath ?? ""))) clip.hasMissingCacheFiles = true;
            if (clip.hasCachedVideo && !File.Exists(Path.Combine(persistent, clip.videoPath ?? ""))) clip.hasMissingCacheFiles = true;
        }
        int removed = localClipsDb.clips.RemoveAll(c => c.hasMissingCacheFiles);
        if (removed > 0)
        {
            Debug.Log($"{removed} clips are removed because of missing cache files!");
            SaveLocalClipsDb();
        }
    }

    static ClipsDb? TryRead(string text)
    {
        try
        {
            var db = Json.FromJson(text, CatalogueJson.Default.ClipsDb);
            return db?.clips is null || db.clips.Contains(null!) ? null : db;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Writes the database under "ClipsDb" and flushes stored settings to disk at once.</summary>
    public void SaveLocalClipsDb()
    {
        PlayerPrefs.SetString(ClipsDbKey, Json.ToJson(localClipsDb, CatalogueJson.Default.ClipsDb));
        PlayerPrefs.Save();
    }

    /// <summary>Forgets the stored database; memory and cached files stay as they are.</summary>
    public void ClearLocalClipsDb()
    {
        if (PlayerPrefs.HasKey(ClipsDbKey)) PlayerPrefs.DeleteKey(ClipsDbKey);
    }
}
