using System.Globalization;
using System.Text.Json.Serialization;
using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// One video of the menu: a shipped clip or a catalogue clip, with the state of its cached files.
/// The catalogue and the stored database both use the field names as JSON keys.
/// </summary>
public class VideoClip
{
    public string? id;
    public string? localId;
    public string? videoUrl;
    public string? imageUrl;
    public int sortingOrder;
    public string? videoPath;
    public string? imagePath;
    public string? title;
    public string? duration;
    public string? fileSize;
    public bool isLocalBundle;
    public bool hasCachedImage;
    public bool hasCachedVideo;
    public bool hasMissingCacheFiles;
    public bool isLocked;
    public string? updatedAt;

    // Kept in memory only: comparisons during a sync read it for every clip.
    [JsonIgnore] DateTime? _updatedAt;

    /// <summary>
    /// The time of the clip's last change, parsed once per clip object. A text the parser rejects counts as
    /// the earliest possible time (with one warning), so the clip is kept and is never updated by it.
    /// </summary>
    public DateTime UpdatedAt()
    {
        if (_updatedAt is { } known) return known;
        DateTime parsed = DateTime.MinValue;
        if (updatedAt is not null && !IsoDateTime.TryParse(updatedAt, out parsed)
            && !DateTime.TryParse(updatedAt, CultureInfo.CurrentCulture, DateTimeStyles.None, out parsed))
        {
            parsed = DateTime.MinValue;
            Debug.LogWarning($"Clip '{title}' (id {id}) has an updatedAt '{updatedAt}' that is not a date and time; treating it as the earliest possible time.");
        }
        _updatedAt = parsed;
        return parsed;
    }

    public string getFullImagePath() => Path.Combine(BaseFolder(), imagePath ?? "");

    public string getFullVideoPath() => Path.Combine(BaseFolder(), videoPath ?? "");

    string BaseFolder() => isLocalBundle ? Application.streamingAssetsPath : Application.persistentDataPath;
}
