using System.Collections.Concurrent;

namespace Hollowbay.Engine.Video;

/// <summary>
/// One ffmpeg run writing raw RGBA frames to a pipe. A reader thread fills a short queue and blocks when it
/// is full, so the decoder only runs ahead of playback by a few frames. The probe runs beside the decoder's
/// start-up, since the frame size is needed only when the first bytes arrive.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    const int QueuedFrames = 3;
    readonly string _file, _ffmpeg, _ffprobe;
    readonly BlockingCollection<byte[]> _frames = new(QueuedFrames);
    readonly ConcurrentBag<byte[]> _free = new();
    readonly CancellationTokenSource _cts = new();
    volatile VideoStreamInfo? _info;
    volatile string? _failure;
    volatile bool _failedAtStart, _decoderMissing, _readerDone;
    FfmpegProcess? _process;
    readonly object _processLock = new();
    int _frameBytes;

    public long startFrame { get; }

    public FfmpegVideoStream(string ffmpeg, string ffprobe, string file, double startSeconds, long startFrame, VideoStreamInfo? known)
    {
        _ffmpeg = ffmpeg;
        _ffprobe = ffprobe;
        _file = file;
        this.startFrame = startFrame;
        _info = known;
        var thread = new Thread(() => Run(startSeconds)) { IsBackground = true, Name = "video decode " + Path.GetFileName(file) };
        thread.Start();
    }

    public VideoStreamInfo? info => _info;
    public string? failure => _failure;
    public bool failedAtStart => _failedAtStart;
    public bool decoderMissing => _decoderMissing;
    public bool allDecoded => _readerDone;
    public bool finished => _readerDone && _frames.Count == 0;

    public TimeSpan decoderProcessorTime
    {
        get { lock (_processLock) return _process?.processorTime ?? TimeSpan.Zero; }
    }

    public bool TryTakeFrame(out byte[] rgba) => _frames.TryTake(out rgba!);

    public void ReturnBuffer(byte[] rgba)
    {
        if (rgba.Length == _frameBytes && _free.Count < QueuedFrames + 2) _free.Add(rgba);
    }

    void Run(double startSeconds)
    {
        int produced = 0;
        try
        {
            Task<(VideoStreamInfo?, string?)>? probe = _info is null ? Task.Run(() => FfmpegProbe.Run(_ffprobe, _file)) : null;
            // Two decoding threads: a frame-threaded decoder with one thread per core holds its first picture
            // back until every thread has a frame (about 60 ms more here), and two already decode 720p at 250 fps.
            var args = new[] { "-threads", "2" }.Concat(FfmpegProcess.InputArguments(_file, startSeconds))
                .Concat(new[] { "-map", "0:v:0", "-an", "-sn", "-dn", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1" });
            var process = FfmpegProcess.Start(_ffmpeg, args);
            lock (_processLock)
            {
                if (_cts.IsCancellationRequested) { ProcessReaper.Dispose(process); return; }
                _process = process;
            }
            if (probe is not null)
            {
                var (found, error) = probe.GetAwaiter().GetResult();
                if (found is null) { Fail(error ?? "the file cannot be read", atStart: true); return; }
                _info = found;
            }
            var info = _info!;
            _frameBytes = info.width * info.height * 4;
            var output = process.output;
            while (!_cts.IsCancellationRequested)
            {
                if (!_free.TryTake(out var buffer)) buffer = new byte[_frameBytes];
                if (!ReadFrame(output, buffer)) break;
                _frames.Add(buffer, _cts.Token);
                produced++;
            }
            if (_cts.IsCancellationRequested) return;
            int code = process.WaitForExitCode();
            if (code != 0)
                Fail(process.lastError.Length > 0 ? process.lastError : $"the decoder ended with code {code}", atStart: produced == 0);
            else if (produced == 0)
                Fail("the file holds no pictures from this point", atStart: startSeconds <= 0);
            else if (startFrame + produced < info.frameCount - 1)
                // ffmpeg ends a cut file quietly with success; its own index says how many pictures were due.
                Fail($"cut short after {startFrame + produced} of {info.frameCount} frames" + (process.lastError.Length > 0 ? $" ({process.lastError})" : ""), atStart: false);
        }
        catch (FileNotFoundException)
        {
            _decoderMissing = true;
            Fail("the ffmpeg program is not installed", atStart: true);
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!_cts.IsCancellationRequested) Fail(e.Message, atStart: produced == 0);
        }
        finally
        {
            _readerDone = true;
        }
    }

    /// <summary>Reads one whole frame; false at the end of the stream (a partial last frame is dropped).</summary>
    static bool ReadFrame(Stream s, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n = s.Read(buffer, got, buffer.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    void Fail(string reason, bool atStart)
    {
        _failedAtStart = atStart;
        _failure = reason;
    }

    public void Dispose()
    {
        _cts.Cancel();
        FfmpegProcess? process;
        lock (_processLock)
        {
            process = _process;
            _process = null;
        }
        // Called on the frame loop when a player lets its video go: the kill and the wait for the exit happen elsewhere.
        if (process is not null) ProcessReaper.Dispose(process);
        // Unblock a reader waiting for room in the queue.
        while (_frames.TryTake(out _)) { }
    }
}
