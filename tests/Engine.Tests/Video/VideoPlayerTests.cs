/*
 * Tests VideoPlayer from preparing to clean-up, mostly with real ffmpeg runs on the clips that
 * SampleVideos makes. A typical test makes a TestWorld, then a player through MakePlayer, and
 * steps the host with RunUntil until a state or event shows up, because decoding goes on beside
 * the frame loop. The clips' known colours (frame 0 red, frame 1 green, the rest blue) tell which
 * frame is on show. Tests that need no real video use made-up JSON, tool names that do not exist
 * or urls that must be refused.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Audio;
using Hollowbay.Engine.Video;

namespace Engine.Tests.Video;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. That matters here because ChildProcesses
/// is asked for decoders in general, not for those of one player.
/// </summary>
[Collection("ffmpeg")]
public class VideoPlayerTests : IClassFixture<SampleVideos>
{
    readonly SampleVideos _videos;

    public VideoPlayerTests(SampleVideos videos) => _videos = videos;

    /// <summary>
    /// Only sets the url; the caller starts it with Prepare, Play or Pause. The GameObject is not
    /// told its world, so a TestWorld has to exist first, as it does in each test here.
    /// </summary>
    static VideoPlayer MakePlayer(string file)
    {
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.url = file;
        return player;
    }

    /// <summary>
    /// Reads a single pixel, (32, 24) in a 64x48 frame, which is enough because the frames of the
    /// colours clip are one flat colour.
    /// </summary>
    static (byte r, byte g, byte b) Centre(Texture2D t)
    {
        var (r, g, b, _) = t.GetPixel(t.width / 2, t.height / 2).ToBytes();
        return (r, g, b);
    }

    [SkippableFact]
    public void Prepare_decodes_the_first_frame_and_raises_the_event_once()
    {
        // Comes before anything else, since without ffmpeg the sample files were never made. The
        // test is then reported as skipped, not failed.
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        var player = MakePlayer(_videos.colours);
        int prepared = 0;
        player.prepareCompleted += p => { prepared++; Assert.Same(player, p); };
        player.Prepare();
        // Prepare returns before a frame is there; the picture arrives while the host steps.
        Assert.False(player.isPrepared);
        Assert.True(t.host.RunUntil(() => player.isPrepared, 20));
        // A few frames more give a second, unwanted event the chance to show up in the count.
        t.host.StepFrames(3);
        Assert.Equal(1, prepared);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.frame);
        Assert.Equal((64, 48), (player.width, player.height));
        Assert.Equal(10, player.frameRate, 3);
        Assert.Equal(2.0, player.length, 1);
        var (r, g, b) = Centre(player.texture!);
        // The bounds are loose because the clip went through lossy compression and a change of
        // colour format, so red does not come back as exactly 255,0,0.
        Assert.True(r > 200 && g < 60 && b < 60, $"the first frame should be red, got {r},{g},{b}");
    }

    [SkippableFact]
    public void A_phone_video_stored_turned_plays_upright_at_its_turned_shape()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        var player = MakePlayer(_videos.turned);
        player.Prepare();
        // Waiting for an error as well ends the run at once on failure. The message is read after
        // RunUntil has returned, so it holds the actual reason.
        Assert.True(t.host.RunUntil(() => player.isPrepared || player.lastError is not null, 20), player.lastError);
        Assert.Null(player.lastError);
        Assert.Equal((48, 64), (player.width, player.height));
        // Red above blue, turned a quarter: one side red, the other blue, each side one colour top to bottom.
        var tex = player.texture!;
        // Columns 6 and 41 lie well inside the two halves of the 48 wide picture, away from the
        // blurred edge in the middle; the rows are spread over its height of 64.
        var left = new[] { 8, 32, 56 }.Select(y => tex.GetPixel(6, y).ToBytes()).ToArray();
        var right = new[] { 8, 32, 56 }.Select(y => tex.GetPixel(41, y).ToBytes()).ToArray();
        // Either direction of the quarter turn is accepted: the first left sample decides which
        // colour the left side must have, and the right side must have the other.
        bool redLeft = left[0].r > 200;
        Assert.All(left, p => Assert.True(redLeft ? p.r > 200 && p.b < 60 : p.b > 200 && p.r < 60, $"left {p}"));
        Assert.All(right, p => Assert.True(redLeft ? p.b > 200 && p.r < 60 : p.r > 200 && p.b < 60, $"right {p}"));
    }

    [SkippableFact]
    public async Task The_quick_check_tells_a_video_from_a_file_that_is_none()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        var decoder = new FfmpegDecoder();
        // Null means that nothing speaks against the file; otherwise the result is the reason as
        // text.
        Assert.Null(await decoder.CheckAsync(_videos.colours));
        Assert.Null(await decoder.CheckAsync(_videos.turned));
        Assert.StartsWith("not a video", await decoder.CheckAsync(_videos.notAVideo));
        Assert.StartsWith("not a video", await decoder.CheckAsync(_videos.truncated));
        // Without ffprobe nothing can be told, and nothing is refused on a guess.
        Assert.Null(await new FfmpegDecoder("ffmpeg-not-installed-here", "ffprobe-not-installed-here").CheckAsync(_videos.notAVideo));
    }

    /// <summary>
    /// A quarter turn either way swaps 64x48 to 48x64, while a half turn keeps it. Side data
    /// without a rotation changes nothing, and the older rotate tag counts when there is no side
    /// data.
    /// </summary>
    [Theory]
    [InlineData("[{\"rotation\": 90}]", null, 48, 64)]
    [InlineData("[{\"rotation\": -90}]", null, 48, 64)]
    [InlineData("[{\"rotation\": 270}]", null, 48, 64)]
    [InlineData("[{\"rotation\": 180}]", null, 64, 48)]
    [InlineData("[{\"side_data_type\": \"Other\"}]", null, 64, 48)]
    [InlineData(null, "90", 48, 64)]
    [InlineData(null, null, 64, 48)]
    public void The_probe_gives_the_size_ffmpeg_outputs_with_the_turn_applied(string? sideData, string? rotateTag, int width, int height)
    {
        // Each optional part brings its own leading comma, so the JSON stays valid with both, one
        // or neither.
        var extra = (sideData is null ? "" : $", \"side_data_list\": {sideData}") + (rotateTag is null ? "" : $", \"tags\": {{\"rotate\": \"{rotateTag}\"}}");
        var json = $"{{\"streams\": [{{\"codec_type\": \"video\", \"width\": 64, \"height\": 48, \"avg_frame_rate\": \"10/1\", \"nb_frames\": \"10\"{extra}}}]}}";
        var (info, error) = FfmpegProbe.Parse(json);
        Assert.Null(error);
        Assert.Equal((width, height), (info!.width, info.height));
    }

    [SkippableFact]
    public void A_shipped_clip_loads_by_path_and_plays_like_a_file()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        var folder = Path.Combine(t.world.Resources.root, "Video");
        Directory.CreateDirectory(folder);
        // The clip is put under the world's own resource root and then loaded by its path there,
        // without the extension.
        File.Copy(_videos.colours, Path.Combine(folder, "colours.mp4"));
        var clip = Resources.Load<VideoClip>("Video/colours");
        Assert.NotNull(clip);
        var player = new GameObject("video").AddComponent<VideoPlayer>();
        player.clip = clip;
        player.Prepare();
        Assert.True(t.host.RunUntil(() => player.isPrepared, 20));
        Assert.Equal(SampleVideos.Frames, player.frameCount);
    }

    [SkippableFact]
    public void Playback_follows_game_time_pause_keeps_the_position_and_the_end_is_reached_once()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        // A step of 0.05 s is half a video frame at 10 fps, so the picture should change on every
        // second step.
        using var t = new TestWorld(step: 0.05);
        var player = MakePlayer(_videos.colours);
        int ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        Assert.True(t.host.RunUntil(() => player.frame >= 5, 20));
        Assert.True(player.isPlaying);
        // The time must lie within the frame on show: for frame 5, between 0.5 and 0.6 s.
        Assert.InRange(player.time, player.frame / 10.0, (player.frame + 1) / 10.0);

        player.Pause();
        long frame = player.frame;
        double time = player.time;
        Assert.False(player.isPlaying);
        // Twenty steps are one second of game time, ten frames' worth, so a pause that did not
        // hold would be seen.
        t.host.StepFrames(20);
        Assert.Equal(frame, player.frame);
        Assert.Equal(time, player.time);

        player.Play();
        Assert.True(t.host.RunUntil(() => ends > 0, 20));
        // Frames count from 0, so the last of 20 is 19.
        Assert.Equal(SampleVideos.Frames - 1, player.frame);
        Assert.InRange(player.time, 1.95, 2.1);
        // Two more seconds are a full length of the clip, long enough for a second end to be
        // raised if playback had started over.
        t.host.StepFrames(40);
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        var (r, g, b) = Centre(player.texture!);
        Assert.True(b > 200 && r < 60, $"the last frame should stay blue, got {r},{g},{b}");
    }

    [SkippableFact]
    public void Frame_1_set_right_after_a_pause_is_the_frame_prepared_and_shown()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        var player = MakePlayer(_videos.colours);
        // The page presenter's order: pause (prepares without playing), then frame 1, then wait for prepared.
        player.Pause();
        player.frame = 1;
        Assert.True(t.host.RunUntil(() => player.isPrepared, 20));
        Assert.Equal(1, player.frame);
        var (r, g, b) = Centre(player.texture!);
        Assert.True(g > 200 && r < 60 && b < 60, $"frame 1 should be green, got {r},{g},{b}");
        Assert.False(player.isPlaying);

        player.frame = 0;
        // Waits for the picture itself: only frame 0 is red, so this proves that the seek
        // backwards was decoded and shown, not just noted.
        Assert.True(t.host.RunUntil(() => Centre(player.texture!).r > 200, 20));
        Assert.Equal(0, player.frame);
    }

    [SkippableFact]
    public void A_looping_video_reaches_its_end_each_pass_and_keeps_playing()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        // One step is one video frame here, so a pass of 2 s takes about 20 steps.
        using var t = new TestWorld(step: 0.1);
        var player = MakePlayer(_videos.colours);
        player.isLooping = true;
        int ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        Assert.True(t.host.RunUntil(() => ends == 2, 20));
        Assert.True(player.isPlaying);
        Assert.True(t.host.RunUntil(() => player.frame >= 3, 20));
    }

    [SkippableFact]
    public void The_soundtrack_plays_through_the_target_audio_source_in_step_with_the_picture()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld(step: 0.05);
        var player = MakePlayer(_videos.colours);
        var sound = player.gameObject.AddComponent<AudioSource>();
        // Track 0 is routed to the source before Play, and the player then starts and pauses that
        // source itself.
        player.SetTargetAudioSource(0, sound);
        player.Play();
        Assert.True(t.host.RunUntil(() => sound.isPlaying && player.frame >= 4, 20));
        Assert.Equal(2.0f, sound.clip!.length, 1);
        // Sound and picture may differ by 0.15 s, which is three steps or one and a half video
        // frames.
        Assert.InRange(sound.time - player.time, -0.15, 0.15);
        player.Pause();
        Assert.False(sound.isPlaying);
        // The sound is streamed from a temporary file, which goes with the player.
        var wav = sound.clip.filePath!;
        Assert.True(File.Exists(wav));
        // The path was read beforehand because the clip goes with the player. The step after
        // Destroy lets the removal take place before the file is looked for.
        EngineObject.Destroy(player.gameObject);
        t.host.Step();
        Assert.False(File.Exists(wav));
    }

    [SkippableFact]
    public void Frames_reach_a_material_texture_a_render_texture_and_the_camera_view()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        new GameObject("Main Camera").AddComponent<Camera>().transform.position = new System.Numerics.Vector3(0, 0, -10);
        var surface = new GameObject("page").AddComponent<SpriteRenderer>();
        // At 0.01 pixels per unit the 4x3 placeholder measures 4 / 0.01 = 400 by 3 / 0.01 = 300
        // units. The 64x48 video has the same shape, so the size can stay exact.
        surface.sprite = Sprite.Create(new Texture2D(4, 3), new Rect(0, 0, 4, 3), new System.Numerics.Vector2(0.5f, 0.5f), 0.01f);
        var toMaterial = MakePlayer(_videos.colours);
        toMaterial.renderMode = VideoRenderMode.MaterialOverride;
        toMaterial.targetMaterialRenderer = surface;
        var target = new RenderTexture(64, 48);
        var toTexture = MakePlayer(_videos.colours);
        toTexture.renderMode = VideoRenderMode.RenderTexture;
        toTexture.targetTexture = target;
        var fullScreen = MakePlayer(_videos.colours);
        fullScreen.renderMode = VideoRenderMode.CameraNearPlane;
        foreach (var p in new[] { toMaterial, toTexture, fullScreen }) p.Prepare();
        Assert.True(t.host.RunUntil(() => toMaterial.isPrepared && toTexture.isPrepared && fullScreen.isPrepared, 20));
        // One more frame after the last player is ready, so that the draw list read below was
        // built with all three pictures in place.
        t.host.Step();

        Assert.Same(toMaterial.texture, surface.material.GetTexture("_MainTex"));
        // The page's surface shows the frames at the size its placeholder had: 400 x 300 world units.
        Assert.Same(toMaterial.texture, surface.sprite!.texture);
        Assert.Equal(400f, surface.sprite.size.X, 2);
        Assert.Equal(300f, surface.sprite.size.Y, 2);
        // The version has moved on from zero, which shows that a frame was written into the
        // target.
        Assert.True(target.version > 0);
        var list = RenderPipeline.Of(t.world).list;
        // The near-plane picture is expected as the last item of the world list, over the page's
        // sprite.
        var item = list.world[^1];
        Assert.Same(fullScreen.texture, item.texture);
        // The picture is fitted inside the view: 4:3 in a 16:9 window fills the height.
        var corners = list.VerticesOf(item).ToArray();
        float height = corners.Max(c => c.position.Y) - corners.Min(c => c.position.Y);
        // The orthographic size is half the view's height, hence the factor of two; the camera
        // above keeps its default size.
        Assert.Equal(2 * Camera.DefaultOrthographicSize, height, 1);
    }

    [SkippableTheory]
    [InlineData("truncated")]
    [InlineData("not-a-video")]
    [InlineData("missing")]
    public void A_file_that_cannot_play_logs_one_line_raises_the_error_once_and_leaves_no_process(string which)
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        var file = which switch { "truncated" => _videos.truncated, "not-a-video" => _videos.notAVideo, _ => Path.Combine(_videos.dir, "nowhere.mp4") };
        // The world is disposed at the end of this block, so the process check after it also
        // covers whatever the clean-up has to end.
        using (var t = new TestWorld())
        {
            var player = MakePlayer(file);
            var errors = new List<string>();
            player.errorReceived += (_, reason) => errors.Add(reason);
            player.Play();
            Assert.True(t.host.RunUntil(() => errors.Count > 0, 20));
            // Ten further frames would bring out an error or log line that repeats.
            t.host.StepFrames(10);
            Assert.Single(errors);
            Assert.Equal(errors[0], player.lastError);
            Assert.False(player.isPlaying);
            Assert.False(player.isPrepared);
            Assert.Single(t.log, l => l.Contains("cannot be played"));
        }
        Assert.True(ChildProcesses.NoDecoderLeft(), string.Join(", ", ChildProcesses.Names()));
    }

    [SkippableFact]
    public void A_file_cut_short_plays_what_it_has_then_ends_with_one_warning()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        var player = MakePlayer(_videos.cutShort);
        int ends = 0;
        player.loopPointReached += _ => ends++;
        player.Play();
        Assert.True(t.host.RunUntil(() => ends > 0 || player.lastError is not null, 20));
        t.host.StepFrames(5);
        // The index stands first in this file, so its first 60 % always decode: it plays, then ends early.
        Assert.Null(player.lastError);
        Assert.Equal(1, ends);
        Assert.True(player.frame < SampleVideos.Frames - 1, $"frame {player.frame}");
        // The total of 20 is fixed, but the number of frames decoded depends on where the cut
        // falls, so the match leaves it open.
        Assert.Single(t.log, l => l.Contains("damaged and ends early: cut short after ") && l.Contains($" of {SampleVideos.Frames} frames"));
    }

    [SkippableFact]
    public void Destroying_the_player_or_changing_scene_ends_the_decoder()
    {
        Skip.If(_videos.skipReason is not null, _videos.skipReason);
        using var t = new TestWorld();
        t.Scene("A", _ => MakePlayer(_videos.colours).Play());
        t.Scene("B", _ => { });
        t.world.Scenes.LoadSceneNow("A");
        var player = EngineObject.FindObjectOfType<VideoPlayer>()!;
        // By frame 2 of 20 the decoder has started; finding ffmpeg among the children next gives
        // the later check for none its meaning.
        Assert.True(t.host.RunUntil(() => player.frame >= 2, 20));
        Assert.Contains(ChildProcesses.Names(), n => n == "ffmpeg");
        // LoadScene takes effect during the next step, unlike LoadSceneNow above, so the old
        // scene's player is gone only after that.
        SceneManager.LoadScene("B");
        t.host.Step();
        Assert.True(player.IsDestroyed);
        Assert.True(ChildProcesses.NoDecoderLeft(), string.Join(", ", ChildProcesses.Names()));
    }

    [Fact]
    public void Without_ffmpeg_one_line_says_what_to_install_and_every_player_reports_an_error()
    {
        using var t = new TestWorld();
        // Tool names that cannot be found make this test run the same with or without ffmpeg
        // installed, so it needs no skip.
        t.world.SetService<IVideoDecoder>(new FfmpegDecoder("ffmpeg-not-installed-here", "ffprobe-not-installed-here"));
        var file = Path.Combine(t.dataDir, "clip.mp4");
        // The file has to exist, so that the missing tools and not a missing file are what the
        // players fail on.
        File.WriteAllBytes(file, new byte[100]);
        var a = MakePlayer(file);
        var b = MakePlayer(file);
        a.Play();
        b.Prepare();
        Assert.True(t.host.RunUntil(() => a.lastError is not null && b.lastError is not null, 20));
        Assert.Single(t.log, l => l.Contains("apt-get install ffmpeg"));
        // Two players fail, yet the whole log holds a single warning: the advice is given once for
        // the decoder, not once per player.
        Assert.Equal(1, t.log.Count(l => l.StartsWith("Warning")));
    }

    [Theory]
    [InlineData("http://example.com/video.mp4")]
    [InlineData("concat:/etc/passwd|/etc/hosts")]
    [InlineData("")]
    public void Only_local_files_are_given_to_the_decoder(string url)
    {
        using var t = new TestWorld();
        var player = MakePlayer(url);
        string? error = null;
        player.errorReceived += (_, e) => error = e;
        player.Play();
        // No host step comes before this, so the refusal must be raised within Play itself.
        Assert.NotNull(error);
        Assert.Single(t.log, l => l.Contains("cannot be played"));
    }
}
