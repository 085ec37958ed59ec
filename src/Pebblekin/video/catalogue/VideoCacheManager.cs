using Hollowbay.Utils;

namespace Hollowbay.VideoPlayer;

/// <summary>
/// Stand-in for the video catalogue service until it lands: the start-up awaits its Init, which here has
/// nothing to bring up to date.
/// </summary>
public class VideoCacheManager : Singleton<VideoCacheManager>
{
    public Task Init(Action<float> onProgess) => Task.CompletedTask;
}
