/*
 * Connects the restart button, screen taps, the overlay and its settings panel to the player's
 * handlers. Setup calls setupListeners once a clip is chosen; a second call would register the
 * handlers twice, and one tap would then show and hide the panel again.
 */
using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

public partial class VideoPlayerManager
{
    ActivityUIManager? overlay => activityUI?.GetComponent<ActivityUIManager>();

    void setupListeners()
    {
        restartButton?.onClick.AddListener(RestartClicked);
        GetComponent<TouchHelper>()?.tapEvent.AddListener(_ => ScreenTapped());
        overlay?.onPauseButtonClicked.AddListener(OverlayPaused);
        overlay?.onPlayButtonClicked.AddListener(OverlayPlayed);
        var settings = overlay?.settingsPanel?.GetComponent<SettingsPanelManager>();
        settings?.onShown.AddListener(SettingsShown);
        settings?.onDismissed.AddListener(SettingsDismissed);
    }

    // True while the open settings panel holds a clip that was playing; only that pause is undone on closing.
    bool pausedForSettings;

    void SettingsShown()
    {
        if (videoPlayer is not { isPlaying: true }) return;
        videoPlayer.Pause();
        pausedForSettings = true;
    }

    void SettingsDismissed()
    {
        if (!pausedForSettings) return;
        pausedForSettings = false;
        // A clip the overlay holds paused stays paused; without an overlay the pattern also
        // matches, so playback resumes.
        if (overlay is not { isPaused: true }) videoPlayer?.Play();
    }

    void SetOverlayPlaying() => overlay?.setPlaying();
}
