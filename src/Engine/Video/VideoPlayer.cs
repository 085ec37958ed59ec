using Hollowbay.Engine.Async;
using Hollowbay.Engine.Audio;

namespace Hollowbay.Engine.Video;

/// <summary>
/// Plays a video file: prepares (the first frame decoded and shown), plays paced by game time, pauses,
/// seeks by frame or time, loops, and plays the soundtrack through an audio source. Frames come from a
/// decoder in a child process; when the decoder falls behind, the clock waits for it rather than skipping.
/// A file that cannot be played raises <see cref="errorReceived"/> and logs one line; the app goes on.
/// </summary>
public class VideoPlayer : Behaviour
{
    public VideoSource source = VideoSource.VideoClip;
    VideoClip? _clip;
    string _url = "";
    /// <summary>Starts playing when the component starts. Off by default; screens start their videos themselves.</summary>
    public bool playOnAwake;
    public bool isLooping;
    public VideoRenderMode renderMode = VideoRenderMode.APIOnly;
    /// <summary>Opacity of the picture in the camera modes.</summary>
    public float targetCameraAlpha = 1f;
    /// <summary>Receives each frame in the <see cref="VideoRenderMode.RenderTexture"/> mode: a render texture, or a texture in memory.</summary>
    public Texture? targetTexture;
    /// <summary>The renderer whose material receives the frames in <see cref="VideoRenderMode.MaterialOverride"/>.</summary>
    public Renderer? targetMaterialRenderer;
    public string targetMaterialProperty = "_MainTex";
    public VideoAudioOutputMode audioOutputMode = VideoAudioOutputMode.AudioSource;
    AudioSource? _audioTarget;

    public event Action<VideoPlayer>? prepareCompleted;
    // Hides only the engine's internal start flag, which the frame loop reads through Component.
    public new event Action<VideoPlayer>? started;
    /// <summary>Raised once each time playback reaches the end of the file (also when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;
    /// <summary>Raised once when the file cannot be played; the reason is also in <see cref="lastError"/>.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    // Runtime state; reset in Awake so a copy of a playing player starts afresh.
    IVideoStream? _stream, _next;
    VideoStreamInfo? _info;
    string? _infoFile;
    long _displayed = -1;
    long? _awaiting, _pendingFrame;
    double? _pendingTime;
    double _clock;
    bool _wantPlay, _paused, _ended, _prepared;
    // The files this player has warned about: a damaged clip replayed or looped is told once, every other one too.
    HashSet<string> _toldDamaged = new(StringComparer.Ordinal);
    VideoSoundtrack _sound = new();

    public VideoClip? clip
    {
        get => _clip;
        set { _clip = value; source = VideoSource.VideoClip; Release(); lastError = null; _ended = false; description = null; }
    }

    /// <summary>A local file path (or a file:// address); nothing else is played.</summary>
    public string url
    {
        get => _url;
        set { _url = value ?? ""; source = VideoSource.Url; Release(); lastError = null; _ended = false; description = null; }
    }

    public Texture2D? texture { get; private set; }
    public string? lastError { get; private set; }
    public bool isPrepared => _prepared;
    public bool isPlaying => _wantPlay && _prepared && !_paused && !_ended && lastError is null;
    public bool isPaused => _paused;
    public double frameRate => _info?.frameRate ?? 0;
    public long frameCount => _info?.frameCount ?? 0;
    public double length => _info?.duration ?? 0;
    public int width => _info?.width ?? 0;
    public int height => _info?.height ?? 0;
    /// <summary>Processor time of the current decoder run, for measurements.</summary>
    public TimeSpan decoderProcessorTime => _stream?.decoderProcessorTime ?? TimeSpan.Zero;

    /// <summary>The frame shown (or being sought); -1 before the first.</summary>
    public long frame
    {
        get => _awaiting ?? _pendingFrame ?? _displayed;
        set => SeekTo(Math.Max(0, value), null);
    }

    public double time
    {
        get => _pendingTime ?? (_pendingFrame is { } f && frameRate > 0 ? f / frameRate : _clock);
        set => SeekTo(null, Math.Max(0, value));
    }

    public void SetTargetAudioSource(ushort track, AudioSource? audioSource) => _audioTarget = audioSource;
    public AudioSource? GetTargetAudioSource(ushort track) => _audioTarget;
    AudioSource? soundOut => audioOutputMode == VideoAudioOutputMode.AudioSource ? (_audioTarget ?? GetComponent<AudioSource>()) : null;

    protected override void Awake()
    {
        _stream = _next = null;
        _info = null;
        _infoFile = null;
        _sound = new();
        texture = null;
        _displayed = -1;
        _awaiting = _pendingFrame = null;
        _pendingTime = null;
        _wantPlay = _paused = _ended = _prepared = false;
        _toldDamaged = new(StringComparer.Ordinal);
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Starts decoding so the first frame is ready; <see cref="prepareCompleted"/> follows.</summary>
    public void Prepare()
    {
        if (_stream is not null || lastError is not null) return;
        OpenAt(0);
    }

    public void Play()
    {
        if (lastError is not null) return;
        if (_ended)
        {
            _ended = false;
            OpenAt(0);
        }
        _wantPlay = true;
        bool wasPaused = _paused;
        _paused = false;
        if (_stream is null) OpenAt(0);
        else if (_prepared) BeginPlayback(resumed: wasPaused);
    }

    /// <summary>Pauses where it is; on a player not yet prepared it prepares without playing.</summary>
    public void Pause()
    {
        if (lastError is not null) return;
        _paused = true;
        if (_stream is null && !_ended) OpenAt(0);
        _sound.Pause(soundOut);
    }

    /// <summary>Ends playback and the decoder; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        Release();
        _wantPlay = _paused = _ended = false;
        lastError = null;
    }

    void Release()
    {
        _stream?.Dispose();
        _next?.Dispose();
        _stream = _next = null;
        _prepared = false;
        _displayed = -1;
        _awaiting = _pendingFrame = null;
        _pendingTime = null;
        _clock = 0;
        if (!_gameObjectAlive) return;
        _sound.Stop(soundOut);
        VideoSystem.Of(world).Untrack(this);
    }

    bool _gameObjectAlive => gameObjectOrNull is { IsDestroyed: false };

    string? ResolveFile(out string? problem)
    {
        problem = null;
        string? path = source == VideoSource.VideoClip ? _clip?.originalPath : _url;
        if (string.IsNullOrWhiteSpace(path)) { problem = "no video was given"; return null; }
        if (path.Contains("://"))
        {
            if (!Uri.TryCreate(path, UriKind.Absolute, out var uri) || !uri.IsFile) { problem = "only files on this device can be played"; return null; }
            path = uri.LocalPath;
        }
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) { problem = $"the file '{full}' does not exist"; return null; }
        return full;
    }

    /// <summary>How log lines name the video, such as a clip's title and address; the file's name when unset. A new source clears it.</summary>
    public string? description;

    string displayName => source == VideoSource.VideoClip ? _clip?.name ?? "(none)" : Path.GetFileName(_url);
    string logName => description ?? $"'{displayName}'";

    void OpenAt(long startFrame)
    {
        var file = ResolveFile(out var problem);
        if (file is null) { Fail(problem!, decoderMissing: false); return; }
        if (_infoFile != file) { _info = null; _infoFile = file; }
        _stream?.Dispose();
        _next?.Dispose();
        _next = null;
        double fps = _info?.frameRate ?? 0;
        if (fps <= 0) startFrame = 0;
        var system = VideoSystem.Of(world);
        _stream = (startFrame == 0 ? system.TakeAhead(file) : null) ?? system.decoder.Open(file, fps > 0 ? startFrame / fps : 0, startFrame, _info);
        _awaiting = startFrame;
        _clock = fps > 0 ? startFrame / fps : 0;
        VideoSystem.Of(world).Track(this);
        if (!_sound.IsFor(file) && soundOut is not null)
            _sound.Load(VideoSystem.Of(world).decoder, file, displayName, destroyCancellationToken, () => { if (isPlaying) _sound.PlayAt(soundOut, _clock); }).Forget();
    }

    void SeekTo(long? frameIndex, double? seconds)
    {
        if (lastError is not null) return;
        _ended = false;
        if (_info is null)
        {
            // The frame rate is not known until the probe answers; the seek happens then.
            _pendingFrame = frameIndex;
            _pendingTime = seconds;
            if (_stream is null) OpenAt(0);
            return;
        }
        long target = frameIndex ?? (long)Math.Floor(seconds!.Value * _info.frameRate + 1e-6);
        target = Math.Clamp(target, 0, Math.Max(0, _info.frameCount - 1));
        _pendingFrame = null;
        _pendingTime = null;
        if (_stream is not null && target == _displayed && _awaiting is null) return;
        OpenAt(target);
        _sound.Seek(soundOut, _clock);
    }

    void BeginPlayback(bool resumed)
    {
        _sound.PlayAt(soundOut, _clock);
        if (!resumed) started?.Invoke(this);
    }

    /// <summary>Once a frame, after drawing: takes the frames the clock has reached and handles the end.</summary>
    internal void Pump(float dt)
    {
        var stream = _stream;
        if (stream is null) return;
        if (_info is null && stream.info is { } found)
        {
            _info = found;
            if (_pendingFrame is not null || _pendingTime is not null)
            {
                long target = _pendingFrame ?? (long)Math.Floor(_pendingTime!.Value * found.frameRate + 1e-6);
                _pendingFrame = null;
                _pendingTime = null;
                target = Math.Clamp(target, 0, Math.Max(0, found.frameCount - 1));
                if (target != stream.startFrame)
                {
                    OpenAt(target);
                    return;
                }
            }
        }

        if (_awaiting is { } first)
        {
            if (stream.TryTakeFrame(out var buffer))
            {
                _awaiting = null;
                _displayed = first;
                Show(buffer);
                if (!_prepared)
                {
                    _prepared = true;
                    prepareCompleted?.Invoke(this);
                    if (isPlaying) BeginPlayback(resumed: false);
                }
            }
            else if (stream.finished) StreamEnded(stream);
            return;
        }

        if (!isPlaying) return;
        double fps = _info!.frameRate;
        _clock += dt;
        long want = (long)Math.Floor(_clock * fps + 1e-6);
        byte[]? latest = null;
        while (_displayed < want)
        {
            if (stream.TryTakeFrame(out var b))
            {
                if (latest is not null) stream.ReturnBuffer(latest);
                latest = b;
                _displayed++;
                continue;
            }
            // The decoder is behind: the clock waits at the next frame instead of running ahead of the picture.
            if (!stream.finished) _clock = Math.Min(_clock, (_displayed + 1) / fps);
            break;
        }
        if (latest is not null) Show(latest);
        _sound.KeepInStep(soundOut, _clock);
        if (isLooping && stream.allDecoded && _next is null && stream.failure is null && _infoFile is not null)
            _next = VideoSystem.Of(world).decoder.Open(_infoFile, 0, 0, _info);
        if (stream.finished && _displayed < want) StreamEnded(stream);
    }

    void StreamEnded(IVideoStream stream)
    {
        if (stream.failure is { } reason && (stream.failedAtStart || !_prepared))
        {
            Fail(reason, stream.decoderMissing);
            return;
        }
        if (stream.failure is { } partial && _toldDamaged.Add(_infoFile ?? ""))
        {
            world.Log.LogWarning($"The video {logName} is damaged and ends early: {partial}.");
        }
        if (!_prepared) return;
        loopPointReached?.Invoke(this);
        if (!ReferenceEquals(stream, _stream)) return; // a handler changed the source or stopped the player
        if (isLooping && stream.failure is null)
        {
            _stream.Dispose();
            _stream = _next ?? VideoSystem.Of(world).decoder.Open(_infoFile!, 0, 0, _info);
            _next = null;
            _displayed = -1;
            _clock = 0;
            _sound.PlayAt(soundOut, 0);
            return;
        }
        _ended = true;
        _wantPlay = false;
        _stream.Dispose();
        _stream = null;
        _sound.Stop(soundOut);
        VideoSystem.Of(world).Untrack(this);
    }

    void Fail(string reason, bool decoderMissing)
    {
        Release();
        _wantPlay = false;
        lastError = reason;
        if (decoderMissing) VideoSystem.Of(world).TellDecoderMissing();
        else world.Log.LogWarning($"The video {logName} cannot be played: {reason}.");
        errorReceived?.Invoke(this, reason);
    }

    void Show(byte[] rgba)
    {
        var info = _info!;
        var stream = _stream;
        if (texture is null || texture.width != info.width || texture.height != info.height)
            texture = new Texture2D(info.width, info.height) { name = displayName };
        var old = texture.rawPixels;
        texture.SetData(info.width, info.height, rgba);
        stream?.ReturnBuffer(old);
        VideoFrameTarget.Deliver(this, texture);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Release();
        _sound.Cancel();
    }

    protected override void OnApplicationQuit()
    {
        Release();
        _sound.Cancel();
    }
}
