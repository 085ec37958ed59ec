/*
 * Runs ffprobe on a file and turns its JSON answer into stream facts or a reason for refusal; one
 * half of the returned pair is always null. Run starts the process, collects its output and hands
 * the text to Parse, which needs no process. Rotation, Rate and Number give 0 for a missing or
 * unreadable text value, and Parse takes that as unknown and tries the next source. A failure to
 * start the program is not turned into a reason but reaches the caller as an exception.
 */
using System.Globalization;
using System.Text.Json;

namespace Hollowbay.Engine.Video;

/// <summary>Asks ffprobe for a file's picture size, frame rate, length and sound, as JSON.</summary>
internal static class FfmpegProbe
{
    /// <summary>The facts, or a reason the file cannot be played.</summary>
    public static (VideoStreamInfo? info, string? error) Run(string ffprobe, string file)
    {
        // Only the file protocol is allowed, and the "file:" prefix keeps a name with a leading
        // dash or a colon from being read as an option or another protocol.
        var args = new[]
        {
            "-v", "error", "-protocol_whitelist", "file",
            "-show_entries", "stream=codec_type,width,height,r_frame_rate,avg_frame_rate,nb_frames,duration:stream_side_data=rotation:stream_tags=rotate:format=duration",
            "-of", "json", "file:" + file,
        };
        using var p = FfmpegProcess.Start(ffprobe, args);
        // Output is drained before waiting, since a child blocked on a full pipe would never exit.
        var json = new StreamReader(p.output).ReadToEnd();
        int code = p.WaitForExitCode();
        // ffprobe's own words name the file and the demuxer's trouble; what a parent reading the log needs is plainer.
        if (code != 0) return (null, "not a video");
        try { return Parse(json); }
        catch (JsonException e) { return (null, "the probe's answer is not readable: " + e.Message); }
    }

    internal static (VideoStreamInfo? info, string? error) Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        JsonElement? video = null;
        bool audio = false;
        if (root.TryGetProperty("streams", out var streams))
            foreach (var s in streams.EnumerateArray())
            {
                var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                // The first video stream wins, while one audio stream anywhere sets the flag.
                if (type == "video" && video is null) video = s;
                if (type == "audio") audio = true;
            }
        if (video is not { } v) return (null, "not a video (it holds no pictures)");
        // A missing size becomes 0 and fails the range check below. That check follows the swap,
        // so 1920x1080 turned by -90 is judged and reported as 1080x1920.
        int w = v.TryGetProperty("width", out var we) ? we.GetInt32() : 0;
        int h = v.TryGetProperty("height", out var he) ? he.GetInt32() : 0;
        // ffmpeg turns the pictures of a phone video upright as it decodes, so a quarter turn swaps the sides.
        if (Math.Abs(Rotation(v)) % 180 == 90) (w, h) = (h, w);
        if (w <= 0 || h <= 0 || w > 8192 || h > 8192) return (null, $"the picture size {w}x{h} is not playable");
        // The average rate is preferred, then the nominal one, then 30; rates outside 0 to 240
        // count as unknown.
        double fps = Rate(v, "avg_frame_rate");
        if (fps <= 0 || fps > 240) fps = Rate(v, "r_frame_rate");
        if (fps <= 0 || fps > 240) fps = 30;
        double duration = Number(v, "duration");
        if (duration <= 0 && root.TryGetProperty("format", out var format)) duration = Number(format, "duration");
        long frames = (long)Number(v, "nb_frames");
        // Frame count and duration fill in for each other: 10 s at 29.97 gives 300 frames, and 300
        // frames at 30 give 10 s. With neither known, the result is one frame and zero length.
        if (frames <= 0) frames = (long)Math.Round(duration * fps);
        if (duration <= 0) duration = frames / fps;
        return (new VideoStreamInfo(w, h, fps, duration, Math.Max(frames, 1), audio), null);
    }

    /// <summary>The turn in degrees the file asks for: the display matrix's, else the older "rotate" tag.</summary>
    static int Rotation(JsonElement stream)
    {
        // The first side data entry with a rotation decides, even when it is 0; the tag is read
        // only if there is none.
        if (stream.TryGetProperty("side_data_list", out var sides) && sides.ValueKind == JsonValueKind.Array)
            foreach (var side in sides.EnumerateArray())
                if (side.TryGetProperty("rotation", out _)) return (int)Math.Round(Number(side, "rotation"));
        if (stream.TryGetProperty("tags", out var tags) && tags.ValueKind == JsonValueKind.Object)
            return (int)Math.Round(Number(tags, "rotate"));
        return 0;
    }

    static double Rate(JsonElement e, string name)
    {
        var text = e.TryGetProperty(name, out var r) ? r.GetString() : null;
        if (text is null) return 0;
        // Rates come as fractions: "30000/1001" gives about 29.97. "0/0" fails the denominator
        // test, then fails as a plain number, and ends as 0.
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
            return n / d;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
    }

    static double Number(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return 0;
        // Accepts JSON numbers and numbers in quotes, such as "12.5"; the invariant culture keeps
        // the dot a decimal point on any machine.
        if (v.ValueKind == JsonValueKind.Number) return v.GetDouble();
        return double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
    }
}
