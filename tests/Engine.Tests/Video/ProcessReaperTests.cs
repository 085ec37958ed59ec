using Hollowbay.Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// Letting a video go returns at once on the frame loop: its decoder is killed and waited for on the reaper's
/// thread, and is gone once that thread gets to it.
/// </summary>
public class ProcessReaperTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "reaper-" + Guid.NewGuid().ToString("N"));

    public ProcessReaperTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_stream_let_go_does_not_wait_for_its_decoder_to_end_and_the_decoder_still_ends()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A stand-in decoder that says who it is and then hangs on, writing nothing, until it is killed.
        var pidFile = Path.Combine(_dir, "pid");
        var fake = Path.Combine(_dir, "fake-ffmpeg");
        File.WriteAllText(fake, $"#!/bin/sh\necho $$ > '{pidFile}.tmp' && mv '{pidFile}.tmp' '{pidFile}'\nexec sleep 60\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var gate = new ManualResetEventSlim(false);
        ProcessReaper.Enqueue(() => gate.Wait());
        try
        {
            var stream = new FfmpegVideoStream(fake, fake, Path.Combine(_dir, "clip.mp4"), 0, 0, new VideoStreamInfo(2, 2, 10, 1, 10, false));
            Assert.True(SpinWait.SpinUntil(() => File.Exists(pidFile), 10_000), "the stand-in decoder did not start");
            int pid = int.Parse(File.ReadAllText(pidFile).Trim());

            stream.Dispose();

            // The reaper is held: the decoder is still there, so the call did not do the kill itself.
            Assert.True(Directory.Exists($"/proc/{pid}"), "the decoder was ended on the caller's thread");
            gate.Set();
            Assert.True(ProcessReaper.WaitIdle(10_000), "the reaper did not finish");
            Assert.False(Directory.Exists($"/proc/{pid}"), "the decoder let go of was left running");
        }
        finally { gate.Set(); }
    }
}
