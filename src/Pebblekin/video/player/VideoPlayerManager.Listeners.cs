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
    }

    void SetOverlayPlaying() => overlay?.setPlaying();
}
