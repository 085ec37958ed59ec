using Hollowbay.Engine;
using Hollowbay.Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// A video decoded ahead (the intro, while the window opens) is handed to the player that opens it from its
/// start, shows that run's first frame at once, and is ended when no player takes it.
/// </summary>
public class OpenAheadTests
{
    /// <summary>Counts its runs; each run's frames are filled with the run's number, so a frame tells which run made it.</summary>
    sealed class CountingDecoder : IVideoDecoder
    {
        public readonly List<Run> runs = new();

        public IVideoStream Open(string file, double startSeconds, long startFrame, VideoStreamInfo? known)
        {
            var run = new Run((byte)(runs.Count + 1), startFrame);
            runs.Add(run);
            return run;
        }

        public sealed class Run(byte mark, long start) : IVideoStream
        {
            int _taken;
            public bool disposed;
            public long startFrame => start;
            public VideoStreamInfo? info { get; } = new(2, 2, 10, 1, 10, false);
            public bool TryTakeFrame(out byte[] rgba)
            {
                rgba = Enumerable.Repeat(mark, 2 * 2 * 4).ToArray();
                return !disposed && _taken++ < 10;
            }
            public void ReturnBuffer(byte[] rgba) { }
            public bool allDecoded => _taken >= 10;
            public bool finished => _taken >= 10;
            public string? failure => null;
            public bool failedAtStart => false;
            public bool decoderMissing => false;
            public TimeSpan decoderProcessorTime => TimeSpan.Zero;
            public void Dispose() => disposed = true;
        }
    }

    static string VideoFile(TestWorld t, string name)
    {
        var file = Path.Combine(t.dataDir, name);
        File.WriteAllBytes(file, new byte[16]);
        return file;
    }

    static VideoPlayer Player(string file)
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.url = file;
        return player;
    }

    [Fact]
    public void The_player_opening_the_file_from_its_start_takes_the_run_decoded_ahead_and_shows_its_first_frame_in_the_first_frame()
    {
        using var t = new TestWorld();
        var decoder = new CountingDecoder();
        t.world.SetService<IVideoDecoder>(decoder);
        var file = VideoFile(t, "intro.mp4");
        var system = VideoSystem.Of(t.world);
        system.OpenAhead(file);
        system.OpenAhead(file);
        Assert.Single(decoder.runs);
        Assert.True(system.HasAhead(file));

        var player = Player(Path.Combine(t.dataDir, ".", "intro.mp4"));
        player.Play();
        t.host.Step();
        Assert.True(player.isPrepared);
        Assert.Single(decoder.runs);
        Assert.False(decoder.runs[0].disposed);
        Assert.False(system.HasAhead(file));
        Assert.Equal(1, player.texture!.GetPixel(0, 0).ToBytes().r);

        // Played again from the start, it decodes anew: a run is taken once.
        player.Stop();
        player.Play();
        t.host.Step();
        Assert.Equal(2, decoder.runs.Count);
    }

    [Fact]
    public void A_run_decoded_ahead_is_not_given_to_another_file_nor_after_another_decoder_is_set_and_one_not_taken_is_ended()
    {
        using var t = new TestWorld();
        var decoder = new CountingDecoder();
        t.world.SetService<IVideoDecoder>(decoder);
        var intro = VideoFile(t, "intro.mp4");
        var other = VideoFile(t, "other.mp4");
        var system = VideoSystem.Of(t.world);
        system.OpenAhead(intro);
        system.OpenAhead(Path.Combine(t.dataDir, "missing.mp4"));
        Assert.Single(decoder.runs);

        var player = Player(other);
        player.Play();
        t.host.Step();
        Assert.Equal(2, decoder.runs.Count);
        Assert.True(system.HasAhead(intro));

        // A decoder set since (a test's stand-in, a back-end's own) decodes the file itself; the old run is ended.
        var replaced = new CountingDecoder();
        t.world.SetService<IVideoDecoder>(replaced);
        player.url = intro;
        player.Play();
        t.host.Step();
        Assert.True(decoder.runs[0].disposed);
        Assert.Single(replaced.runs);

        system.OpenAhead(other);
        Assert.True(system.HasAhead(other));
        t.host.StepFrames(VideoSystem.AheadFrames + 2);
        Assert.False(system.HasAhead(other));
        Assert.True(replaced.runs[^1].disposed);
    }
}
