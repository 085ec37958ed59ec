using Hollowbay.Engine;
using EngineVideoPlayer = Hollowbay.Engine.Video.VideoPlayer;

namespace Hollowbay.VideoPlayer;

public partial class VideoPlayerManager
{
    /// <summary>
    /// A cached file that no longer plays (damaged, or removed behind the app's back) is left out for the rest
    /// of the visit and the next clip plays at once, so the screen never freezes on it. The player has already
    /// logged which file failed and why.
    /// </summary>
    void PlaybackFailed(EngineVideoPlayer source, string reason)
    {
        var broken = activeClip;
        if (broken is null) return;
        var next = GetPlaylist().FirstOrDefault(c => c.localId != broken.localId);
        clips.RemoveAll(c => c.localId == broken.localId);
        cts?.Cancel();
        SetRestartVisible(false);
        if (next is null)
        {
            Debug.LogWarning("None of the videos on the device can be played; the player shows only its back button.");
            activeClip = null;
            playlistClips = new List<VideoClip>();
            PopulatePlaylistButtons(false);
            hidePlayingNextPanel(false);
            ShowOnlyBackButton();
            return;
        }
        activeClip = next;
        PopulatePlaylistButtons(true);
        PlayClip();
    }

    /// <summary>With nothing to play, pause and mute would control nothing: the way back is all that is left.</summary>
    void ShowOnlyBackButton()
    {
        overlay?.playButton?.SetActive(false);
        overlay?.muteButton?.SetActive(false);
    }
}
