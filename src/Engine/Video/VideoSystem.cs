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
    readonly Dictionary<string, (IVideoDecoder decoder, IVideoStream stream, long frame)> _ahead = new(StringComparer.Ordinal);
    bool _toldMissing;

    /// <summary>Frames a stream opened ahead waits for its player before it is ended.</summary>
    public const int AheadFrames = 300;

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

    /// <summary>
    /// Starts decoding a file from its beginning before any player asks for it (the intro, while the window is
    /// still opening), so its first picture is ready when the player opens it. The first player to open the file
    /// from its start takes the run over; one no player has taken within <see cref="AheadFrames"/> frames is ended.
    /// </summary>
    public void OpenAhead(string file)
    {
        var full = Path.GetFullPath(file);
        if (_ahead.ContainsKey(full) || !File.Exists(full)) return;
        var decoder = this.decoder;
        _ahead[full] = (decoder, decoder.Open(full, 0, 0, null), _world.timeState.frameCount);
    }

    /// <summary>Whether a run opened ahead waits for a player.</summary>
    public bool HasAhead(string file) => _ahead.ContainsKey(Path.GetFullPath(file));

    /// <summary>The run opened ahead for the file, taken by its player; null when there is none or another decoder has since been set.</summary>
    internal IVideoStream? TakeAhead(string fullPath)
    {
        if (!_ahead.Remove(fullPath, out var ahead)) return null;
        if (ReferenceEquals(ahead.decoder, decoder)) return ahead.stream;
        ahead.stream.Dispose();
        return null;
    }

    /// <summary>Ends every run opened ahead that no player has taken.</summary>
    public void DropAhead()
    {
        foreach (var (_, stream, _) in _ahead.Values) stream.Dispose();
        _ahead.Clear();
    }

    internal void Track(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Untrack(VideoPlayer player) => _players.Remove(player);

    public void Run(World world)
    {
        if (_ahead.Count > 0)
            foreach (var (file, ahead) in _ahead.ToArray())
                if (world.timeState.frameCount - ahead.frame > AheadFrames && _ahead.Remove(file)) ahead.stream.Dispose();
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
