/*
 * Plays two damaged files in turn, twice each, on a single VideoPlayer and reads the world's log
 * for the warnings. CutShortDecoder replaces the world's decoder service before the player is
 * made, so the files' contents are never decoded; they only have to exist under different names.
 * Its stream hands out a few frames, then reports itself finished with a failure text.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// Damaged files on one player, through a stand-in decoder that gives a file's first frames and then stops
/// early, the same on every run: what is warned about never depends on how fast a decoder is.
/// </summary>
public class DamagedFileWarningTests
{
    [Fact]
    public void Each_damaged_file_is_warned_about_once_however_often_it_plays()
    {
        using var t = new TestWorld();
        t.world.SetService<IVideoDecoder>(new CutShortDecoder());
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        int ends = 0;
        player.loopPointReached += _ => ends++;
        File.WriteAllText(Path.Combine(t.dataDir, "first.mp4"), "damaged");
        File.WriteAllText(Path.Combine(t.dataDir, "second.mp4"), "damaged");

        // The files alternate, so remembering only the last file warned about would give four
        // warnings instead of two.
        foreach (var file in new[] { "first.mp4", "second.mp4", "first.mp4", "second.mp4" })
        {
            // The end count runs on over all four plays, so each wait compares it with its value
            // before that play.
            int before = ends;
            player.url = Path.Combine(t.dataDir, file);
            player.Play();
            Assert.True(t.host.RunUntil(() => ends > before, 5), $"{file} did not end");
        }

        var warnings = t.log.Where(l => l.Contains("is damaged and ends early")).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("first", warnings[0]);
        Assert.Contains("second", warnings[1]);
        // Ending early is a warning only; the player must not report it as an error.
        Assert.Null(player.lastError);
    }

    sealed class CutShortDecoder : IVideoDecoder
    {
        public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known) => new Stream();

        sealed class Stream : IVideoStream
        {
            const int Given = 3, Due = 10;
            int _taken;
            public long startFrame => 0;
            public VideoStreamInfo? info { get; } = new(4, 4, 10, 1, Due, false);
            public bool TryTakeFrame(out byte[] rgba)
            {
                rgba = new byte[4 * 4 * 4];
                // The right-hand side is there for its increment and is true whenever it runs.
                // After three frames the left side stops it, so _taken stays at 3 and finished
                // holds.
                return _taken < Given && ++_taken > 0;
            }
            public void ReturnBuffer(byte[] rgba) { }
            public bool allDecoded => true;
            public bool finished => _taken >= Given;
            public string? failure => $"cut short after {Given} of {Due} frames";
            public bool failedAtStart => false;
            public bool decoderMissing => false;
            public TimeSpan decoderProcessorTime => TimeSpan.Zero;
            public void Dispose() { }
        }
    }
}
