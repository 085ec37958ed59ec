namespace Hollowbay.Engine.Video;

/// <summary>
/// The video of one world: the decoder (the back-end's, else ffmpeg), the loader of shipped video files,
/// the once-a-frame pumping of the players, and the one log line that says ffmpeg is missing.
/// </summary>
public sealed class VideoSystem : IFrameSystem
{
    readonly World _world;
    readonly List<VideoPlayer> _players = new();
    readonly FfmpegDecoder _ffmpeg = new();
    bool _toldMissing;

    public static readonly string[] FileExtensions = { ".mp4", ".webm", ".mov", ".m4v", ".mkv" };

    public static VideoSystem Of(World world) => world.PerWorld(typeof(VideoSystem), () => new VideoSystem(world));

    VideoSystem(World world)
    {
        _world = world;
        world.Resources.AddLoader<VideoClip>(FileExtensions, file => new VideoClip(file));
        world.AddSystem(FramePhase.Media, this);
    }

    public IVideoDecoder decoder => _world.GetService<IVideoDecoder>() ?? _ffmpeg;

    /// <summary>Says once per run what to install; every player without a decoder still reports its own error.</summary>
    internal void TellDecoderMissing()
    {
        if (_toldMissing) return;
        _toldMissing = true;
        _world.Log.LogWarning(FfmpegDecoder.InstallHint);
    }

    internal void Track(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Untrack(VideoPlayer player) => _players.Remove(player);

    public void Run(World world)
    {
        foreach (var p in _players.ToArray())
        {
            if (p.IsDestroyed) { _players.Remove(p); continue; }
            try { p.Pump(world.timeState.deltaTime); }
            catch (Exception e) { world.Log.LogException(e); }
        }
        // A child watching a video does not touch the screen, so it must not blank meanwhile.
        bool playing = false;
        foreach (var p in _players)
            if (!p.IsDestroyed && p.isActiveAndEnabled && p.isPlaying) { playing = true; break; }
        KeepAwake.Of(world).Set(this, playing, "a video plays");
    }
}
