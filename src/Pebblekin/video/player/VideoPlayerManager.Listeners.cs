using Hollowbay.Engine;

namespace Hollowbay.VideoPlayer;

public partial class VideoPlayerManager
{
    void setupListeners()
    {
        restartButton?.onClick.AddListener(RestartClicked);
        GetComponent<TouchHelper>()?.tapEvent.AddListener(_ => ScreenTapped());
    }

    void SetOverlayPlaying()
    {
    }
}
